#!/usr/bin/env bash
# Builds artifacts/pemrin-house_VERSION_amd64.deb with Debian's own tools:
#   /usr/lib/pemrin-house   the native program, the picture and window libraries and the assets (the fonts are Debian's, linked)
#   /usr/games/pemrin-house the launcher (same options as `dotnet run`), linked from /usr/bin
#   /usr/share              desktop entry, icons (hicolor), AppStream metadata, manual page, changelog
set -euo pipefail
cd "$(dirname "$0")/.."
here=packaging
id=org.pemrinhouse.PemrinHouse
version=$(cat $here/VERSION)
grep -q "<release version=\"$version\"" $here/$id.metainfo.xml \
    || { echo "error: $here/$id.metainfo.xml has no release $version" >&2; exit 1; }
for tool in dpkg-deb dpkg-parsechangelog rsvg-convert desktop-file-validate appstreamcli strip objcopy gcc; do
    command -v $tool >/dev/null || { echo "error: $tool is missing (apt-get install dpkg-dev binutils gcc libc6-dev librsvg2-bin desktop-file-utils appstream)" >&2; exit 1; }
done
[ "$(dpkg-parsechangelog -l $here/changelog -S Version)" = "$version" ] \
    || { echo "error: $here/changelog does not start with version $version" >&2; exit 1; }

# Our fonts are the very files Debian's font packages ship (fonts-quicksand 0.2016-2.1, fonts-comfortaa 3.001-3),
# so the package depends on those and links to them. A font that stops matching must be shipped again.
debian_fonts=(
    "Quicksand-Bold.ttf   quicksand f3d4b33309aeccaede4e371a935608af5be8f640ed51af6f393a523c02e24f1a"
    "Quicksand-Medium.ttf quicksand a758c1bccf8fb64e03506b7b1fc39dea3a298829e3a25602bd1e65303abad9da"
    "Comfortaa-Bold.ttf   comfortaa 0b82ab5fdba8e0147e38e89237ea4a430f0d7017c313d9b8e56a309acde756c0"
)
for entry in "${debian_fonts[@]}"; do
    read -r font family sum <<<"$entry"
    echo "$sum  assets/fonts/$font" | sha256sum --quiet -c - \
        || { echo "error: assets/fonts/$font is no longer the file Debian's fonts-$family ships" >&2; exit 1; }
done
for font in assets/fonts/*.ttf; do
    printf '%s\n' "${debian_fonts[@]}" | grep -q "^${font##*/} " \
        || { echo "error: $font is none of Debian's fonts: the package must carry it and its licence" >&2; exit 1; }
done
desktop-file-validate $here/$id.desktop >&2
appstreamcli validate --no-net $here/$id.metainfo.xml >&2

publish=$($here/publish.sh linux-x64)
root=artifacts/deb-root
rm -rf "$root"
mkdir -p "$root/DEBIAN" "$root/usr/lib" "$root/usr/bin" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" \
    "$root/usr/share/doc/pemrin-house" "$root/usr/share/icons/hicolor/scalable/apps" "$root/usr/share/man/man6" \
    "$root/usr/share/lintian/overrides"
program="$root/usr/lib/pemrin-house"
cp -r "$publish" "$program"
# The picture libraries come with their symbol tables; their exported functions are all the game calls.
# raylib keeps its table: the host finds the window library's mouse-button setter in it (RaylibSymbols).
strip --strip-unneeded --remove-section=.comment "$program/libSkiaSharp.so" "$program/libHarfBuzzSharp.so"
# The program comes stripped from the publish step; only the compilers' notes are left to go.
objcopy --remove-section=.comment "$program/pemrin-house"
# Their licences and notes travel with Debian's font packages.
rm "$program"/assets/fonts/*
for entry in "${debian_fonts[@]}"; do
    read -r font family _ <<<"$entry"
    ln -s "../../../../share/fonts/truetype/$family/$font" "$program/assets/fonts/$font"
done
install -m 0755 $here/pemrin-house.sh "$root/usr/games/pemrin-house"
# Also on /usr/bin, for a terminal or a session whose path lacks /usr/games (root's has none).
ln -s ../games/pemrin-house "$root/usr/bin/pemrin-house"
gzip -9n -c $here/pemrin-house.6 > "$root/usr/share/man/man6/pemrin-house.6.gz"
gzip -9n -c $here/changelog > "$root/usr/share/doc/pemrin-house/changelog.gz"
install -m 0644 $here/lintian-overrides "$root/usr/share/lintian/overrides/pemrin-house"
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
# The publish step leaves every file executable; only the launcher and the program are.
find "$root/usr" -type f -exec chmod 0644 {} +
chmod 0755 "$root/usr/games/pemrin-house" "$program/pemrin-house"

installed=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$installed/" $here/control.in > "$root/DEBIAN/control"
# dpkg --verify checks the installed files against these.
(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
chmod 0644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
mkdir -p artifacts
deb=artifacts/pemrin-house_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >&2
rm -rf "$root"
echo "$deb"
