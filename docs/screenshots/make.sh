#!/usr/bin/env bash
# Makes the README's screenshots from the real game: the desktop build in a new X server (Xvfb), played by the
# scripted player, in English, offline, with a data folder of its own (a returning player: the ads question
# answered, five rooms open). Run it after changing what the menu or a popup looks like:
#
#   docs/screenshots/make.sh [--no-build]
#
# It writes menu.png (the menu, with the grown-ups' gear), popup.png (the bathroom's first popup, with the speaker)
# and wide.png (the bathroom in a window wider than 21:9) beside itself. Needs xvfb-run and the .NET SDK.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
build=1
[ "${1:-}" = "--no-build" ] && build=0
for tool in xvfb-run dotnet; do
    command -v "$tool" >/dev/null || { echo "error: $tool is not installed" >&2; exit 2; }
done
if [ "$build" = 1 ]; then
    dotnet build "$repo/src/PemrinHouse.Desktop" -v quiet -nologo >/dev/null || { echo "error: the build failed" >&2; exit 2; }
fi
dll=$(ls "$repo"/src/PemrinHouse.Desktop/bin/Debug/net10.0/*/pemrin-house.dll | head -1)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One run: NAME SIZE SCENE, the script on stdin; its screenshot lines write into $work/NAME.
shoot() {
    local name=$1 size=$2 scene=$3 data=$work/data-$1
    mkdir -p "$data" "$work/$name"
    printf '{ "NewGame": 1, "Sound": 1, "ScreenShot": 0, "LevelsCompleted": 5 }\n' > "$data/settings.json"
    printf '{ "ConsentStatus": 3 }\n' > "$data/consent.json"
    cat > "$work/$name.script"
    LANG=en_US.UTF-8 LC_ALL= LC_MESSAGES= xvfb-run -a -s "-screen 0 2600x1400x24" \
        dotnet "$dll" --data-dir "$data" --size "$size" --scene "$scene" --language en --no-audio \
        --feed-url http://127.0.0.1:9/ --screenshots "$work/$name" --script "$work/$name.script" --max-seconds 120 \
        > "$work/$name.log" 2>&1 || { echo "error: the $name run failed:" >&2; cat "$work/$name.log" >&2; exit 1; }
}

shoot menu 1280x720 Menu <<'SCRIPT'
wait 2.5
expect UI/GrownUpsButton active
screenshot shot
quit
SCRIPT
shoot popup 1280x720 Bathroom <<'SCRIPT'
waitfor Popup
wait 1
expect Popup/SpeakerButton active
screenshot shot
quit
SCRIPT
shoot wide 2560x800 Bathroom <<'SCRIPT'
waitfor Popup
click Popup/OkButton
wait 1.5
screenshot shot
quit
SCRIPT

for name in menu popup wide; do
    cp "$work/$name/shot.png" "$here/$name.png"
    echo "$here/$name.png"
done
