#!/usr/bin/env bash
# Starts the Windows download under Wine as a family would meet it: the zip unpacked into a new Wine prefix, a
# first start played on an X server of its own (the grown-ups' consent form answered, the menu, into the bathroom),
# then the exit code and the bathroom's colours in the game's own screenshot are checked.
#   packaging/check-windows.sh [ZIP]   (default artifacts/pemrin-house_VERSION_win-x64.zip; needs wine64, Xvfb, ImageMagick)
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(cat packaging/VERSION)
zipfile=${1:-artifacts/pemrin-house_${version}_win-x64.zip}
wine=/usr/lib/wine/wine64
wineserver=/usr/lib/wine/wineserver

fail() { echo "error: $*" >&2; exit 1; }
[ -f "$zipfile" ] || fail "no Windows download at $zipfile (packaging/build-zips.sh makes it)"
[ -x "$wine" ] || fail "Wine is missing (apt-get install wine64)"
for tool in Xvfb unzip convert identify; do
    command -v $tool >/dev/null || fail "$tool is missing (apt-get install xvfb unzip imagemagick)"
done

work=$(mktemp -d /tmp/pemrin-wine.XXXXXX)
xvfb=
cleanup() {
    [ -d "$work/prefix" ] && WINEPREFIX=$work/prefix "$wineserver" -k 2>/dev/null || true
    [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

# A screen larger than the window, as on a desktop: Wine fits a window and its title bar inside the screen.
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
xvfb=$!
for _ in $(seq 1 50); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || fail "Xvfb did not start: $(cat "$work/xvfb.log")"
export DISPLAY=:$(cat "$work/display")

# A prefix of our own. Wine's browser engine is not wanted; its mscoree must stay, as Wine's loader goes through it
# for every .NET file the runtime loads.
export WINEPREFIX=$work/prefix WINEDEBUG=-all WINEDLLOVERRIDES="mshtml="
"$wine" wineboot --init >"$work/wineboot.log" 2>&1 || fail "wineboot failed: $(tail -5 "$work/wineboot.log")"
"$wineserver" -w

unzip -q "$zipfile" -d "$work"
[ -f "$work/pemrin-house/pemrin-house.exe" ] || fail "$zipfile has no pemrin-house/pemrin-house.exe"

# Wine names the Linux file system drive Z:.
winpath() { printf 'Z:%s' "${1//\//\\}"; }
mkdir -p "$work/data"
# Four rooms done, so the bathroom is open; no consent answer yet, so the grown-ups' form comes first, as at a first start.
printf '{\n  "LevelsCompleted": 4,\n  "NewGame": 1,\n  "ScreenShot": 0,\n  "Sound": 1\n}\n' >"$work/data/settings.json"
cat >"$work/first-start.script" <<'EOF'
wait 1
screenshot consent
dialog 1
nodialog
wait 1
click RoomsOpen/Bathroom
scene Bathroom
waitfor Popup
click Popup/OkButton
click Popup/OkButton
wait 0.5
screenshot bathroom
quit
EOF

status=0
timeout 180 "$wine" "$work/pemrin-house/pemrin-house.exe" --data-dir "$(winpath "$work/data")" \
    --script "$(winpath "$work/first-start.script")" --feed-url http://127.0.0.1:9/feeds/ --max-seconds 120 \
    >"$work/game.out" 2>&1 || status=$?
if [ $status -ne 0 ]; then
    # Without a sound card ALSA complains in many lines; they say nothing about the game.
    grep -v '^ALSA' "$work/game.out" | tail -20 >&2
    [ -f "$work/data/pemrin-house.log" ] && tail -5 "$work/data/pemrin-house.log" >&2
    fail "the Windows game ended with exit code $status under Wine"
fi

shots=$work/data/screenshots
# The mean colour of a region given as ImageMagick geometry, as "R G B" from 0 to 255.
mean() { convert "$1" -crop "$2" +repage -format '%[fx:int(255*mean.r)] %[fx:int(255*mean.g)] %[fx:int(255*mean.b)]' info:; }
check() { # file, what, region, condition on r g b
    local r g b
    read -r r g b <<<"$(mean "$1" "$3")"
    (( $4 )) || fail "$2 is $r $g $b in $(basename "$1")"
}
for shot in consent bathroom; do
    [ -f "$shots/$shot.png" ] || fail "the game saved no $shot screenshot"
    [ "$(identify -format '%wx%h' "$shots/$shot.png")" = 1280x720 ] || fail "the $shot screenshot is $(identify -format '%wx%h' "$shots/$shot.png"), not 1280x720"
done
check "$shots/consent.png" "the consent form's card" 512x108+384+324 'r > 230 && g > 225'
(( $(identify -format '%k' "$shots/bathroom.png") > 300 )) || fail "the bathroom looks blank"
check "$shots/bathroom.png" "the tiled wall" 190x100+340+290 'b > r + 40 && b > 200'
check "$shots/bathroom.png" "the floor" 200x40+520+520 'r > 230 && g > 210 && b < r'
check "$shots/bathroom.png" "the banner strip at the top" 1280x10+0+0 'r > 200'
echo "the Windows download played a first start into the bathroom under $("$wine" --version)"
