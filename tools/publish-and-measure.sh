#!/bin/sh
# Builds the release (self-contained linux-x64, ReadyToRun) into dist/slidestack and measures it:
# size on disk, and the time from process start to the end of a one-frame window run (start-up,
# first frame, shutdown), median of 7, against the framework-dependent Release build.
#   tools/publish-and-measure.sh            (needs a display or xvfb-run for the timing)
set -eu
cd "$(dirname "$0")/.."
out=dist/slidestack
dotnet publish src/Slidestack -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$out" >/dev/null
dotnet build src/Slidestack -c Release >/dev/null
echo "size of $out: $(du -sh "$out" | cut -f1) ($(find "$out" -type f | wc -l) files)"
run() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s '-screen 0 1280x1024x24' "$@"; fi
}
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
time_of() {
  data=$(mktemp -d)
  for i in 1 2 3 4 5 6 7; do
    s=$(date +%s%N); run "$@" --frames 1 --data-dir "$data" >/dev/null 2>&1; e=$(date +%s%N)
    echo $(( (e - s) / 1000000 ))
  done | median
  rm -rf "$data"
}
echo "one-frame window run, ms (median of 7): release $(time_of "$out/slidestack"), framework-dependent build $(time_of dotnet src/Slidestack/bin/Release/net10.0/slidestack.dll)"
