#!/usr/bin/env bash
# Checks the package as Debian would: lintian on the built .deb (any error or warning fails; the package's
# own overrides say why each one left is intended), and the desktop entry and AppStream metadata it installs.
#   packaging/check-deb.sh artifacts/pemrin-house_VERSION_amd64.deb
set -euo pipefail
deb=${1:?usage: packaging/check-deb.sh DEB}
for tool in lintian desktop-file-validate appstreamcli dpkg-deb; do
    command -v $tool >/dev/null || { echo "error: $tool is missing (apt-get install lintian desktop-file-utils appstream dpkg-dev)" >&2; exit 1; }
done
lintian --fail-on error,warning "$deb"
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
dpkg-deb -x "$deb" "$root"
desktop-file-validate "$root"/usr/share/applications/*.desktop
appstreamcli validate --no-net "$root"/usr/share/metainfo/*.metainfo.xml
