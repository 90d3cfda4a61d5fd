#!/usr/bin/env bash
# Takes a screenshot of one level in play, after some moves played with the keyboard, with the
# game's own --screenshot. Needs a display (run under xvfb-run -a) and xdotool and sqlite3.
# Usage: tools/board-screenshots.sh LEVEL OUT.png ["2U 2L 4D"] [WIDTHxHEIGHT]
#   moves are as `slidestack play` takes them: the piece's index (0 = first) and R, L, U or D.
set -euo pipefail
cd "$(dirname "$0")/.."
level=$1 out=$2 moves=${3:-} size=${4:-540x960}
app=${APP:-src/Slidestack/bin/Debug/net10.0/slidestack.dll}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
log="$data/log/slidestack.log"

dotnet "$app" --data-dir "$data" --headless --frames 2 >/dev/null
sqlite3 "$data/prefs.db" "UPDATE prefs SET ival = $level WHERE key = 'LEVELTOPLAY'; INSERT OR IGNORE INTO prefs VALUES ('LEVELTOPLAY', 'i', $level, NULL);"
rm -f "$log"
# Enough frames for the start, the moves and a settled board; the picture is taken at the last one.
frames=$(( 240 + 90 * $(wc -w <<<"$moves") ))
dotnet "$app" --data-dir "$data" --width "${size%x*}" --height "${size#*x}" --frames "$frames" --screenshot "$out" >/dev/null &
pid=$!
source tests/Slidestack.App.Tests/Game/log-wait.sh
win=$(xdotool search --sync --name '^Slidestack' | head -n 1)
xdotool mousemove --window "$win" 270 20
wait_line 'Scene 0 loaded.' 60
xdotool key Return
wait_line "Scene $level loaded." 30
for move in $moves; do
  piece=$(( ${move%?} + 1 ))
  case ${move: -1} in R) arrow=Right ;; L) arrow=Left ;; U) arrow=Up ;; D) arrow=Down ;; esac
  sleep 0.4
  xdotool key "$piece"
  xdotool key "$arrow"
  sleep 1
done
wait $pid
echo "$out: level $level after \"$moves\""
