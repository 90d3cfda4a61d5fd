#!/usr/bin/env bash
# own-display.sh COMMAND [ARGS...]: runs COMMAND on an X display of its own, a fresh Xvfb that the X server
# numbers itself (-displayfd: no race with other servers starting at the same time) and that stops with the
# command. Tests run apps side by side this way without sharing a pointer, a keyboard focus or a screen.
# The exit code is the command's; 125 when no X server could be started.
set -u
dir=$(mktemp -d "${TMPDIR:-/tmp}/own-display-XXXXXX")
mkfifo "$dir/display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$dir/display" >"$dir/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null; rm -rf "$dir"' EXIT
trap 'exit 143' TERM
trap 'exit 130' INT
read -r number <"$dir/display" || true
if [ -z "${number:-}" ]; then
  echo "own-display.sh: Xvfb did not start: $(cat "$dir/xvfb.log")" >&2
  exit 125
fi
# A sound library that finds no runtime folder would leave its own pulse-* folder in the temp folder.
DISPLAY=":$number" PULSE_RUNTIME_PATH="$dir/pulse" "$@" &
child=$!
trap 'kill -TERM "$child" 2>/dev/null; wait "$child"; exit $?' TERM
wait "$child"
