#!/usr/bin/env bash
# Idle CPU: a bare Raylib-cs window at 60 fps against the game resting at its start screen, on a level and under
# every card (the pause card, the win panel once its animations have ended, the lost panel, the luck wheel, the
# no-win note), each a fresh process on the display there is, measured from /proc over a stretch of wall time
# once its first frame is up and it has settled. Alternating rounds; medians.
#   tools/idle-cpu.sh APP [seconds] [rounds]     APP: the release's program or slidestack.dll; needs a display
# Prints one "row:" line per game screen (CPU share of the game / of the bare window), then
# "idle under cards: max ratio X" over the cards (target <= 0.6 for every screen).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
app=$1 seconds=${2:-8} rounds=${3:-3}
bare=(dotnet "$root/bench/Slidestack.BareWindow/bin/Release/net10.0/Slidestack.BareWindow.dll")
[ -f "${bare[1]}" ] || dotnet build -c Release "$root/bench/Slidestack.BareWindow" -nologo -v quiet >/dev/null
regular=$(fc-match -f '%{file}' 'DejaVu Sans'); bold=$(fc-match -f '%{file}' 'DejaVu Sans:bold')
game=("$app"); [[ $app == *.dll ]] && game=(dotnet "$app")
tick=$(getconf CLK_TCK)

# cpu_share NAME LOGFILE CMD...: CPU seconds per wall second of CMD over $seconds, after its first frame and 2 s to settle.
cpu_share() {
  local out="$work/$1.out" log=$2; shift 2
  "$@" >"$out" 2>&1 &
  local pid=$! i
  for i in $(seq 1 300); do grep -qs "First frame drawn" "$log" "$out" && break; sleep 0.1; done
  sleep "$settle"
  local a b s e
  a=$(awk '{print $14 + $15}' "/proc/$pid/stat"); s=$(date +%s%N)
  sleep "$seconds"
  b=$(awk '{print $14 + $15}' "/proc/$pid/stat"); e=$(date +%s%N)
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  awk -v t=$((b - a)) -v hz="$tick" -v ns=$((e - s)) 'BEGIN { printf "%.3f\n", (t / hz) / (ns / 1e9) }'
}
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# screen name, --scene, what the row says, settle seconds (the win panel's count and coins take about 3 s)
screens=(start level pause win lost wheel nowin)
declare -A scene_of=([start]=game [level]=preview-keys [pause]=preview-pause [win]=preview-win [lost]=preview-lost [wheel]=window-luckwheel [nowin]=preview-nowin)
declare -A what_of=([start]="start screen" [level]="resting level (preview-keys)" [pause]="pause card (preview-pause)"
  [win]="win panel at rest (preview-win)" [lost]="lost panel (preview-lost)" [wheel]="luck wheel at rest (window-luckwheel)" [nowin]="no-win note (preview-nowin)")
declare -A share
for r in $(seq 1 "$rounds"); do
  settle=2
  share[bare]+="$(cpu_share bare "$work/bare.log" "${bare[@]}" 540 960 100 "$regular" "$bold") "
  for screen in "${screens[@]}"; do
    data="$work/data-$screen"; rm -rf "$data"
    settle=2; [ "$screen" = win ] && settle=5
    share[$screen]+="$(cpu_share "$screen" "$data/log/slidestack.log" "${game[@]}" --data-dir "$data" --width 540 --height 960 --scene "${scene_of[$screen]}") "
  done
done
b=$(echo ${share[bare]} | tr ' ' '\n' | median)
echo "bare window at 60 fps: CPU share ${b} (rounds: ${share[bare]})"
max=0
for screen in "${screens[@]}"; do
  g=$(echo ${share[$screen]} | tr ' ' '\n' | median)
  ratio=$(awk -v g="$g" -v b="$b" 'BEGIN { printf "%.2f", g / b }')
  what=${what_of[$screen]}
  echo "game, $what: CPU share $g (rounds: ${share[$screen]}), ratio $ratio"
  verdict=$(awk -v r="$ratio" 'BEGIN { print (r <= 0.6) ? "met" : "MISSED" }')
  echo "row: Idle CPU, $what, against a bare Raylib-cs window at 60 fps, load $(cut -d' ' -f1 /proc/loadavg) | $g / $b CPU s per s | ratio <= 0.6 | $verdict, ratio $ratio"
  case $screen in start | level) ;; *) max=$(awk -v a="$max" -v r="$ratio" 'BEGIN { print (r > a) ? r : a }') ;; esac
done
echo "idle under cards: max ratio $max"
