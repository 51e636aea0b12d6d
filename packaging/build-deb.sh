#!/usr/bin/env bash
# Builds artifacts/pemrin-house_VERSION_amd64.deb with Debian's own tools:
#   /usr/lib/pemrin-house   the program and its assets
#   /usr/bin/pemrin-house   the launcher (same options as `dotnet run`)
#   /usr/share              desktop entry, icons (hicolor), AppStream metadata
set -euo pipefail
cd "$(dirname "$0")/.."
here=packaging
id=org.pemrinhouse.PemrinHouse
version=$(cat $here/VERSION)
grep -q "<release version=\"$version\"" $here/$id.metainfo.xml \
    || { echo "error: $here/$id.metainfo.xml has no release $version" >&2; exit 1; }
for tool in dpkg-deb rsvg-convert desktop-file-validate appstreamcli; do
    command -v $tool >/dev/null || { echo "error: $tool is missing (apt-get install dpkg-dev librsvg2-bin desktop-file-utils appstream)" >&2; exit 1; }
done
desktop-file-validate $here/$id.desktop >&2
appstreamcli validate --no-net $here/$id.metainfo.xml >&2

publish=$($here/publish.sh linux-x64)
root=artifacts/deb-root
rm -rf "$root"
mkdir -p "$root/DEBIAN" "$root/usr/lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
    "$root/usr/share/doc/pemrin-house" "$root/usr/share/icons/hicolor/scalable/apps"
cp -r "$publish" "$root/usr/lib/pemrin-house"
find "$root/usr/lib/pemrin-house" -name '*.pdb' -delete
install -m 0755 $here/pemrin-house.sh "$root/usr/bin/pemrin-house"
install -m 0644 $here/$id.desktop "$root/usr/share/applications/$id.desktop"
install -m 0644 $here/$id.metainfo.xml "$root/usr/share/metainfo/$id.metainfo.xml"
install -m 0644 $here/icon.svg "$root/usr/share/icons/hicolor/scalable/apps/$id.svg"
for size in 16 24 32 48 64 128 256 512; do
    dir="$root/usr/share/icons/hicolor/${size}x${size}/apps"
    mkdir -p "$dir"
    rsvg-convert -w $size -h $size $here/icon.svg -o "$dir/$id.png"
done
install -m 0644 $here/copyright "$root/usr/share/doc/pemrin-house/copyright"
find "$root" -type d -exec chmod 0755 {} +

installed=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$installed/" $here/control.in > "$root/DEBIAN/control"
mkdir -p artifacts
deb=artifacts/pemrin-house_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >&2
rm -rf "$root"
echo "$deb"
