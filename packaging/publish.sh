#!/usr/bin/env bash
# The one publish step of every package: a self-contained build for one platform, framework trimmed,
# the assets beside the program.   packaging/publish.sh linux-x64|win-x64|osx-arm64  ->  artifacts/publish/RID
set -euo pipefail
cd "$(dirname "$0")/.."
rid=${1:?usage: packaging/publish.sh RID}
version=$(cat packaging/VERSION)
out=artifacts/publish/$rid
rm -rf "$out"
dotnet publish src/PemrinHouse.Desktop -c Release -r "$rid" --self-contained \
    -p:PublishTrimmed=true -p:Version="$version" -o "$out" >&2
# The picture library's native debug symbols are for its own developers (about 100 MB on Windows).
rm -f "$out"/libSkiaSharp.pdb
echo "$out"
