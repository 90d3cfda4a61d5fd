#!/bin/sh
# Builds the release (NativeAOT, linux-x64) into dist/slidestack exactly as a packager would, checks what it
# holds (one native program, its native libraries, the game's data; no dll) and measures its size on disk.
# The release's start-up against a bare window is measured by `tools/bench-all.sh window` (first-frame rows).
#   tools/publish-and-measure.sh [out-dir]
set -eu
cd "$(dirname "$0")/.."
out=${1:-dist/slidestack}
rm -rf "$out"
dotnet publish src/Slidestack -c Release -r linux-x64 -o "$out" >/dev/null
[ -x "$out/slidestack" ] || { echo "no native program in $out" >&2; exit 1; }
[ ! -e "$out/slidestack.dll" ] || { echo "$out holds slidestack.dll: not a native build" >&2; exit 1; }
bytes=$(du -sb "$out" | cut -f1)
mb=$(awk -v b="$bytes" 'BEGIN { printf "%.1f", b / 1000000 }')
echo "release $out: $mb MB in $(find "$out" -type f | wc -l) files (target <= 40 MB)"
echo "  program $(du -b "$out/slidestack" | cut -f1) bytes; native libraries: $(cd "$out" && ls ./*.so | tr '\n' ' ')"
echo "row: Release size (NativeAOT program, raylib, e_sqlite3, levels, resources) | $mb MB | <= 40 MB | $(awk -v m="$mb" 'BEGIN { print (m <= 40) ? "met" : "MISSED" }'), ratio $(awk -v m="$mb" 'BEGIN { printf "%.2f", m / 40 }')"
