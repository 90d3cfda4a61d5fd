#!/usr/bin/env bash
# Builds Release and runs every benchmark of bench/Slidestack.Bench, then prints the machine, the load and
# one results table (markdown) built from the "row:" lines of each mode.
#
#   tools/bench-all.sh                 everything (window figures under xvfb-run when no display is set)
#   tools/bench-all.sh headless        only the figures that need no window
#   tools/bench-all.sh window          only the window and first-frame figures
#   tools/bench-all.sh all --bdn       also the BenchmarkDotNet suites (MemoryDiagnoser, short job; about 2 min)
#
# SOAK_MINUTES (default 10) sets the length of the soak: the level set replayed on one headless host.
# Besides the table it prints, to be read from outside: "soak: rss start A MiB end B MiB",
# "idle under cards: max ratio X" and "main thread host/bare: level X wheel Y".
#
# The full output goes to $BENCH_OUT when it is set (kept); else to a temporary folder removed at the end.
# The table is printed at the end.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
part="${1:-all}"
bdn="${2:-}"
if [ -n "${BENCH_OUT:-}" ]; then
    out="$BENCH_OUT"
    mkdir -p "$out"
else
    out="$(mktemp -d "${TMPDIR:-/tmp}/slidestack-bench-XXXXXX")"
    trap 'rm -rf "$out"' EXIT
fi
log="$out/bench.log"
: >"$log"

case "$part" in all | headless | window) ;; *)
    echo "usage: tools/bench-all.sh [all|headless|window] [--bdn]" >&2
    exit 2
    ;;
esac

say() { echo "$*" | tee -a "$log"; }

dotnet build -c Release "$root/bench/Slidestack.Bench" -nologo -v quiet >"$out/build.log" 2>&1 || {
    cat "$out/build.log" >&2
    exit 1
}
bin="$root/bench/Slidestack.Bench/bin/Release/net10.0"
bench=(dotnet "$bin/Slidestack.Bench.dll")

window=()
if [ -z "${DISPLAY:-}" ]; then
    window=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi

run() {
    local name="$1"
    shift
    say ""
    say "== $name  (load average $(cut -d' ' -f1-3 /proc/loadavg))"
    "$@" 2>&1 | tee -a "$log" | grep -v '^row: ' || say "(exit code $?)"
}

say "date: $(date -u '+%Y-%m-%d %H:%M UTC')"
say "commit: $(git -C "$root" rev-parse --short HEAD) ($(git -C "$root" rev-parse --abbrev-ref HEAD))"
say "machine: $(nproc) logical CPUs, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ *//'), $(awk '/MemTotal/ {printf "%.1f GiB RAM", $2 / 1048576}' /proc/meminfo)"
say "runtime: $(dotnet --version) SDK; $(uname -sr)"
say "load average at start: $(cut -d' ' -f1-3 /proc/loadavg)"

if [ "$part" != window ]; then
    run "headless frame, stored level 121: steady play and win sequence" "${bench[@]}" play-frame 121 40
    for level in 248 294 152; do
        run "headless frame, stored level $level: steady play and win sequence" "${bench[@]}" play-frame "$level" 10
    done
    run "headless frame, synthetic five-piece level at rest" "${bench[@]}" game-frame
    run "headless engine frame (500 objects)" "${bench[@]}" engine-frame
    run "level scene build" "${bench[@]}" scene-build
    run "loading and solving all 300 levels" "${bench[@]}" levels
    run "whole 300-level replay and simulation rate" "${bench[@]}" replay
    run "the hint's level maps and lookups" "${bench[@]}" hint
    run "moves from leaving no win to the no-win note" "${bench[@]}" no-win
    run "a paced headless run (the --headless loop) against the step rate, one minute" "${bench[@]}" headless-pace 60
    run "soak: the level set replayed on one headless host for ${SOAK_MINUTES:-10} minutes" "${bench[@]}" soak "${SOAK_MINUTES:-10}"
    say ""
    say "== levels verify, end to end (a fresh process)  (load average $(cut -d' ' -f1-3 /proc/loadavg))"
    start=$(date +%s.%N)
    dotnet "$bin/slidestack.dll" levels verify --dir "$root/levels" 2>&1 | tee -a "$log" | tail -n 1 || true
    end=$(date +%s.%N)
    verify=$(awk -v a="$start" -v b="$end" 'BEGIN { printf "%.2f", b - a }')
    say "row: \`slidestack levels verify\`, end to end (process start to exit) | $verify s | | "
fi

if [ "$part" != headless ]; then
    declare -A main_thread
    for scene in level luck synthetic; do
        for msaa in on off; do
            run "window frame: $scene scene, multisampling $msaa, against a bare Raylib-cs loop" \
                "${window[@]}" "${bench[@]}" window-frame --scene "$scene" --msaa "$msaa"
            if [ "$msaa" = on ]; then
                main_thread[$scene]=$(grep '^main thread ratio: ' "$log" | tail -n 1 | cut -d' ' -f4)
            fi
        done
    done
    say ""
    say "main thread host/bare: level ${main_thread[level]:-?} wheel ${main_thread[luck]:-?}"
    run "window frame in steady play: level 121's solution played by key swipes, bytes a frame" "${window[@]}" "${bench[@]}" window-play 121 5
    # Diagnosis of the window rows: the same scenes with the canvases' soft shadows off, and with no canvas at all.
    for scene in level luck; do
        for without in shadows canvas; do
            run "window frame (diagnosis): $scene scene without $without, multisampling off" \
                "${window[@]}" "${bench[@]}" window-frame --scene "$scene" --msaa off --without "$without"
        done
    done
    run "first frame against a bare Raylib-cs window (framework-dependent builds)" "${window[@]}" "${bench[@]}" first-frame 5 --app "$bin/slidestack.dll"
    # The release (NativeAOT) against the bare window compiled the same way, and its size.
    release="$out/release"
    bare_native="$out/bare-native"
    say ""
    say "== the release  (load average $(cut -d' ' -f1-3 /proc/loadavg))"
    "$root/tools/publish-and-measure.sh" "$release" 2>&1 | tee -a "$log"
    dotnet publish "$root/bench/Slidestack.BareWindow" -c Release -r linux-x64 -o "$bare_native" -nologo -v quiet >"$out/bare-publish.log" 2>&1
    run "first frame and peak memory: the release against a native bare Raylib-cs window" "${window[@]}" "${bench[@]}" first-frame 5 --app "$release/slidestack" --bare "$bare_native/Slidestack.BareWindow"
    dotnet build -c Release "$root/bench/Slidestack.BareWindow" -nologo -v quiet >/dev/null 2>&1
    run "idle CPU: the release resting on every screen and under every card, against a bare Raylib-cs window at 60 fps" "${window[@]}" "$root/tools/idle-cpu.sh" "$release/slidestack" 8 3
fi

if [ "$part" = all ]; then
    say ""
    say "== the test suite, wall time  (load average $(cut -d' ' -f1-3 /proc/loadavg))"
    start=$(date +%s.%N)
    (cd "$root" && "${window[@]}" dotnet test >"$out/test.log" 2>&1) || say "(the suite failed: $out/test.log)"
    end=$(date +%s.%N)
    suite=$(awk -v a="$start" -v b="$end" 'BEGIN { printf "%.0f", b - a }')
    say "row: \`dotnet test\` wall time (build check included), load average $(cut -d' ' -f1 /proc/loadavg) | $suite s | < 30 s | $(awk -v s="$suite" 'BEGIN { print (s < 30) ? "met" : "MISSED" }')"
fi

if [ "$bdn" = --bdn ]; then
    run "BenchmarkDotNet suites (short job)" "${bench[@]}" --filter '*' --job short --join --artifacts "$out/bdn"
fi

say ""
say "load average at end: $(cut -d' ' -f1-3 /proc/loadavg)"
{
    echo ""
    echo "| Figure | Value | Target | Verdict |"
    echo "|---|---|---|---|"
    grep '^row: ' "$log" | sed 's/^row: /| /; s/$/ |/'
} | tee "$out/table.md"
echo ""
if [ -n "${BENCH_OUT:-}" ]; then
    echo "full output: $log; table: $out/table.md"
else
    echo "(the full output is not kept: set BENCH_OUT=DIR to keep it)"
fi
