#!/usr/bin/env bash
# Takes the README's two pictures with the game's own --screenshot: a level in play and the luck
# wheel. Needs a display (run under xvfb-run -a) and xdotool. Usage: tools/readme-screenshots.sh [level]
set -euo pipefail
cd "$(dirname "$0")/.."
level=${1:-120}
dotnet build -c Release src/Slidestack >/dev/null
app=src/Slidestack/bin/Release/net10.0/slidestack.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
log="$data/log/slidestack.log"
wait_for() { timeout "$2" grep -q -m 1 -x -e "$1" < <(tail -F -n +1 "$log" 2>/dev/null); }

# The level to play is part of the saved state; the store makes its own file on first open.
dotnet "$app" --data-dir "$data" --headless --frames 2 >/dev/null
sqlite3 "$data/prefs.db" "UPDATE prefs SET ival = $level WHERE key = 'LEVELTOPLAY'; INSERT OR IGNORE INTO prefs VALUES ('LEVELTOPLAY', 'i', $level, NULL);"
rm -f "$log"
dotnet "$app" --data-dir "$data" --width 540 --height 960 --frames 600 --screenshot docs/level.png >/dev/null &
pid=$!
wait_for 'Scene 0 loaded\.' 60
xdotool key Return
wait $pid

dotnet "$app" --data-dir "$data" --width 540 --height 960 --scene window-luckwheel --frames 120 --screenshot docs/luckwheel.png >/dev/null
echo "docs/level.png (level $level) and docs/luckwheel.png written"
