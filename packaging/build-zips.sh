#!/usr/bin/env bash
# Builds the Windows and macOS downloads from the same publish step as the .deb:
#   artifacts/pemrin-house_VERSION_win-x64.zip, artifacts/pemrin-house_VERSION_osx-arm64.zip
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(cat packaging/VERSION)
command -v zip >/dev/null || { echo "error: zip is missing (apt-get install zip)" >&2; exit 1; }
for rid in win-x64 osx-arm64; do
    publish=$(packaging/publish.sh $rid)
    zipfile=$PWD/artifacts/pemrin-house_${version}_$rid.zip
    rm -f "$zipfile"
    (cd "$publish/.." && mv "$rid" pemrin-house && zip -qr "$zipfile" pemrin-house && mv pemrin-house "$rid")
    echo "$zipfile"
done
