#!/usr/bin/env bash
# Plays the first level with the keyboard only: Enter on the start screen, H for the hint, the
# solution's arrow on the board (one piece, no selection needed), Enter on the win panel, then Ctrl+Q. Runs inside
# xvfb-run (or any X display). The pointer is only parked over the window so the keys reach it.
# Every step waits for the log line that shows the game took it, never for a fixed time: a key the
# game has not taken yet (a window still being placed, a loaded machine) is pressed again, with the
# pointer parked anew, until the line comes or the step's guard runs out. A step that does not come
# names itself on stderr with the log's last lines, and the script exits 1.
# Arguments:
#   app.dll data-dir arrow-key (Left, Right, Up or Down)
set -euo pipefail
app=$1 data=$2 arrow=$3
log="$data/log/slidestack.log"

dotnet "$app" --data-dir "$data" --width 540 --height 960 --frames 36000 &
pid=$!
trap 'kill $pid 2>/dev/null || true' EXIT

source "$(dirname "$0")/log-wait.sh"

fail() {
  echo "key-play.sh: $1" >&2
  tail -n 15 "$log" >&2 2>/dev/null || true
  exit 1
}

wait_line 'Scene 0 loaded.' 90 || fail "no start screen within 90 s"
win=$(timeout 30 xdotool search --sync --name '^Slidestack' | head -n 1) || true
[ -n "$win" ] || fail "no window named Slidestack within 30 s"

# press KEY LINE TRIES: parks the pointer over the window, presses KEY, waits up to 2 s for LINE; TRIES times.
press() {
  local try
  for ((try = 1; try <= $3; try++)); do
    xdotool mousemove --window "$win" 270 20 2>/dev/null || true
    xdotool windowfocus "$win" 2>/dev/null || true
    xdotool key "$1"
    wait_line "$2" 2 && return 0
    kill -0 "$pid" 2>/dev/null || fail "the game exited while waiting for '$2' after $1"
  done
  fail "'$2' did not come after $1 was pressed $3 times"
}

# Enter starts the first level.
press Return 'Scene 1 loaded.' 15
# H asks for the hint: the first move of a shortest win (the only move here), as the log names it.
press h "Hint: 0${arrow:0:1}" 15
press "$arrow" 'WIN!!!!!' 15
# The win panel opens a few seconds after the win; Enter before that does nothing, so Enter is
# pressed until Next has reported the level it advanced to.
press Return '2' 30
# Ctrl+Q counts only while Ctrl is down in a frame: Ctrl is held, and Q pressed until the game has exited.
xdotool keydown ctrl
for ((try = 1; try <= 30; try++)); do
  xdotool mousemove --window "$win" 270 20 2>/dev/null || true
  xdotool key q
  timeout 2 tail --pid="$pid" -f /dev/null && break
done
xdotool keyup ctrl 2>/dev/null || true
kill -0 "$pid" 2>/dev/null && fail "the game did not quit on Ctrl+Q"
wait $pid
trap - EXIT
