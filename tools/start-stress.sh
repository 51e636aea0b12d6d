#!/usr/bin/env bash
# Starts the desktop build many times, eight at a time, in mixed conditions, and reports every start
# that did not end with exit 0, with its stderr. Start-up races (a new X server, one that resets when its
# last client leaves) show only over many starts, so this is run by hand, not in the test suite.
#
#   tools/start-stress.sh [-n STARTS] [-j PARALLEL] [--no-build]
#
# Start i runs on a fresh Xvfb of its own when i is odd and on one shared Xvfb when even; every second pair
# plays a short script; every start has a new data folder (a first start) and asks a local promotion server
# (samples/promo) for its feeds. Needs Xvfb and python3.
set -u

starts=200
jobs=8
build=1
while [ $# -gt 0 ]; do
    case "$1" in
        -n) starts=$2; shift 2 ;;
        -j) jobs=$2; shift 2 ;;
        --no-build) build=0; shift ;;
        *) echo "usage: $0 [-n STARTS] [-j PARALLEL] [--no-build]" >&2; exit 2 ;;
    esac
done

repo=$(cd "$(dirname "$0")/.." && pwd)
dll=$repo/src/PemrinHouse.Desktop/bin/Debug/net10.0/linux-x64/pemrin-house.dll
for tool in Xvfb python3 dotnet; do
    command -v "$tool" >/dev/null || { echo "error: $tool is not installed" >&2; exit 2; }
done
if [ "$build" = 1 ]; then
    dotnet build "$repo/src/PemrinHouse.Desktop" -v quiet -nologo >/dev/null || { echo "error: the build failed" >&2; exit 2; }
fi
[ -f "$dll" ] || { echo "error: $dll is missing; build src/PemrinHouse.Desktop first" >&2; exit 2; }

work=$(mktemp -d /tmp/pemrin-stress-XXXXXX)
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null; done
    wait 2>/dev/null
}
trap cleanup EXIT

# Starts an Xvfb on a free display; prints "PID DISPLAY-NUMBER" once it accepts connections.
start_xvfb() {
    local dir=$1
    Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x720x24 3>"$dir/display" >"$dir/xvfb.log" 2>&1 &
    local pid=$!
    for _ in $(seq 100); do
        [ -s "$dir/display" ] && { echo "$pid $(cat "$dir/display")"; return 0; }
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.05
    done
    kill "$pid" 2>/dev/null
    return 1
}

# The feeds' picture addresses name port 8765; another port still serves the feeds themselves.
port=8765
python3 -m http.server "$port" --bind 127.0.0.1 --directory "$repo/samples/promo" >"$work/http.log" 2>&1 &
pids+=($!)
sleep 0.5
if ! kill -0 "${pids[-1]}" 2>/dev/null; then
    port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
    python3 -m http.server "$port" --bind 127.0.0.1 --directory "$repo/samples/promo" >"$work/http.log" 2>&1 &
    pids+=($!)
    sleep 0.5
fi

mkdir -p "$work/shared"
read -r shared_pid shared_display < <(start_xvfb "$work/shared") || { echo "error: the shared Xvfb did not start" >&2; exit 2; }
pids+=("$shared_pid")

printf 'scene Menu\nwait 0.5\nscreenshot menu\nquit\n' >"$work/first.script"

one_start() {
    local i=$1 dir=$work/start$1 server script display xvfb_pid=""
    mkdir -p "$dir/data"
    if [ $((i % 2)) = 1 ]; then server=fresh; else server=shared; fi
    if [ $((i / 2 % 2)) = 1 ]; then script=scripted; else script=free; fi
    if [ "$server" = fresh ]; then
        read -r xvfb_pid display < <(start_xvfb "$dir") || { echo "$i $server $script xvfb-failed" >"$dir/result"; return; }
        # Start at once, a little later, or after 1.5 s, as a session, a kiosk or a test helper would.
        sleep "$(echo "0 0.3 1.5" | cut -d' ' -f$((i / 4 % 3 + 1)))"
    else
        display=$shared_display
    fi
    local args=(--no-audio --feed-url "http://127.0.0.1:$port/" --data-dir "$dir/data")
    if [ "$script" = scripted ]; then args+=(--script "$work/first.script" --max-seconds 60); else args+=(--max-seconds 3); fi
    (cd "$dir" && DISPLAY=:$display timeout 120 dotnet "$dll" "${args[@]}" >"$dir/stdout" 2>"$dir/stderr")
    echo "$i $server $script $?" >"$dir/result"
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
    return 0
}
export -f one_start start_xvfb
export work port shared_display dll

echo "$starts starts, $jobs at a time, promotion server on port $port, shared display :$shared_display, output in $work"
seq 1 "$starts" | xargs -P "$jobs" -I{} bash -c 'one_start {}' 2>/dev/null

failed=0
for n in $(seq 1 "$starts"); do
    read -r i server script code <"$work/start$n/result"
    if [ "$code" != 0 ]; then
        failed=$((failed + 1))
        echo "--- start $i ($server server, $script): exit $code"
        cat "$work/start$i/stderr" 2>/dev/null
    fi
done
echo "--- by condition (server, script, exit code: starts)"
cat "$work"/start*/result | awk '{n[$2" "$3" exit "$4]++} END {for (k in n) print k": "n[k]}' | sort
echo "$failed of $starts starts did not end with exit 0"
# Every start leaves a data folder and art cache behind (about 10 MB); keep them only to look into a failure.
if [ "$failed" = 0 ]; then rm -rf "$work"; else echo "output kept in $work"; exit 1; fi
