#!/usr/bin/env bash
# The one publish step of every package: a self-contained build for one platform, the assets beside the program.
# Linux gets one native program compiled ahead of time (less memory, a quicker start); Windows and macOS a
# trimmed JIT build, as their native programs can only be linked on their own systems.
#   packaging/publish.sh linux-x64|win-x64|osx-arm64  ->  artifacts/publish/RID
set -euo pipefail
cd "$(dirname "$0")/.."
rid=${1:?usage: packaging/publish.sh RID}
version=$(cat packaging/VERSION)
out=artifacts/publish/$rid
rm -rf "$out"
platform=(-p:PublishTrimmed=true)
# Linked by gcc (Debian's gcc, binutils and libc6-dev), whether or not clang is installed.
[ "$rid" = linux-x64 ] && platform=(-p:PublishAot=true -p:CppCompilerAndLinker=gcc)
# The Windows build makes no code at run time (JSON, reflection and expressions take their interpreted paths):
# under Wine the runtime's memory guard for generated code breaks, and the first dynamic method that calls
# another and is collected ends the process with "Internal CLR error" (see the README).
[ "$rid" = win-x64 ] && platform+=(-p:DynamicCodeSupport=false)
# The trimmer bakes such switches into the framework and does not notice when they change: link afresh.
rm -rf src/PemrinHouse.Desktop/obj/Release/*/"$rid"/linked
dotnet publish src/PemrinHouse.Desktop -c Release -r "$rid" --self-contained \
    -p:Version="$version" "${platform[@]}" -o "$out" >&2
# The picture library's native debug symbols are for its own developers (about 100 MB on Windows).
rm -f "$out"/libSkiaSharp.pdb
# The native program's debug symbols (some 35 MB) and its assemblies' (compiled into it) are for us, not for players.
[ "$rid" = linux-x64 ] && rm -f "$out"/pemrin-house.dbg "$out"/*.pdb
echo "$out"
