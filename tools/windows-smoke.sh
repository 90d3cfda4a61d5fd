#!/usr/bin/env bash
# The Windows release, proven under Wine: publishes it (dotnet publish -r win-x64) and, in a fresh Wine prefix,
#   1. the start screen and level 1 drawn as the Linux build draws them (tools/png-diff.py, within 1% of pixels);
#   2. the command-line tools: play and levels verify; the file rules (a folder for a file, a file over its limit);
#   3. level 1 won with the keyboard, and the save read back (the next level, the coins);
#   4. Ctrl+C in the console ends the game as SIGINT does: exit 130, the window closed cleanly;
#   5. a second launch hands its link to the running game through the pipe, a game on the held save exits 3
#      (the lock), one window stays, and the wheel opens;
#   6. install registers slidestack:// (reg query names the installed exe) with a Start menu entry, and
#      uninstall leaves nothing of it.
# Wine 8 needs DOTNET_EnableWriteXorExecute=0 for .NET (W^X under Wine, not a fault of the game).
# Without Wine it skips with one line, except in CI (CI=1), where that is a failure.
#   tools/windows-smoke.sh [--keep DIR]    (DIR keeps the release, the prefix, the screenshots and logs)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

wine=""
for w in /usr/lib/wine/wine64 "$(command -v wine64 || true)" "$(command -v wine || true)"; do
  if [[ -n "$w" && -x "$w" ]]; then wine=$w; break; fi
done
if [[ -z "$wine" ]]; then
  if [[ -n "${CI:-}" ]]; then
    echo "windows smoke: FAILED: Wine is not installed (Debian: apt-get install wine64)" >&2
    exit 1
  fi
  echo "windows smoke: skipped: Wine is not installed (Debian: apt-get install wine64)"
  exit 0
fi

if [[ -z "${DISPLAY:-}" ]]; then
  exec xvfb-run -a -s '-screen 0 1280x1024x24' "$0" "$@"
fi

keep=""
[[ "${1:-}" == "--keep" ]] && keep=$2
work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  [[ -n "${wineserver:-}" ]] && WINEPREFIX=$work/prefix "$wineserver" -k 2>/dev/null || true
  if [[ -n "$keep" ]]; then mkdir -p "$keep" && cp -r "$work"/. "$keep"/; fi
  rm -rf "$work"
}
trap cleanup EXIT

export WINEPREFIX=$work/prefix WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" DOTNET_EnableWriteXorExecute=0
start=$SECONDS
step() { echo "windows smoke: $* ($((SECONDS - start)) s)"; }
fail() { echo "windows smoke: FAILED: $*" >&2; exit 1; }
win() { echo "Z:${1//\//\\}"; }
exe=$work/release/slidestack.exe

step "publishing the Windows release"
dotnet publish src/Slidestack -c Release -r win-x64 -o "$work/release" -nologo -v quiet >"$work/publish.log" 2>&1 || { cat "$work/publish.log"; fail "publish"; }
# One wineserver for the whole run, started outside any console of the game's (a terminal held by a wineserver
# started inside one would stay open after the game exits); it is stopped at the end.
wineserver=$(dirname "$wine")/wineserver
[[ -x "$wineserver" ]] || wineserver=$(command -v wineserver)
mkdir -p "$WINEPREFIX"
"$wineserver" -p
"$wine" wineboot -i >/dev/null 2>&1 || true
step "release: $(du -sm "$work/release" | cut -f1) MB in $(find "$work/release" -type f | wc -l) files"

# 1. The same pictures as the Linux build.
dotnet build src/Slidestack -nologo -v quiet >/dev/null
linux=(dotnet run --no-build --project src/Slidestack --)
for scene in game preview-hud; do
  mkdir -p "$work/lin-$scene" "$work/win-$scene"
  "${linux[@]}" --data-dir "$work/lin-$scene" --scene "$scene" --screenshot "$work/linux-$scene.png" --frames 30 >/dev/null 2>&1 || fail "the Linux build's $scene screenshot"
  "$wine" "$exe" --data-dir "$(win "$work/win-$scene")" --scene "$scene" --screenshot "$(win "$work/windows-$scene.png")" --frames 30 >"$work/win-$scene.out" 2>&1 || fail "the Windows build's $scene screenshot: $(tail -3 "$work/win-$scene.out")"
  step "$scene: $(python3 tools/png-diff.py "$work/linux-$scene.png" "$work/windows-$scene.png")" || fail "$scene differs from the Linux build"
  python3 tools/png-diff.py "$work/linux-$scene.png" "$work/windows-$scene.png" >/dev/null || fail "$scene differs from the Linux build"
done
grep -qF 'Save: Z:' "$work/win-game.out" || fail "the save is not in the data folder given"
grep -qxF 'Font: DejaVuSans.ttf, bold DejaVuSans-Bold.ttf.' "$work/win-game/log/slidestack.log" || fail "the shipped fonts are not used"

# 2. The command-line tools print to the console.
play=$("$wine" "$exe" play --level 5 --moves "0R 0U" 2>&1) || fail "play: $play"
[[ "$play" == *'"level":5'*'"winnable":true'* ]] || fail "play printed: $play"
verify=$("$wine" "$exe" levels verify 2>&1) || fail "levels verify: $verify"
[[ "$verify" == *"levels: all pass"* ]] || fail "levels verify printed: $verify"
step "play and levels verify: ${verify%%;*}"

# The file rules: the game's own files are used only when they are regular files (a folder where the log file
# goes moves the log aside), and a file from outside is read only within its size limit.
data=$work/files; mkdir -p "$data/log/slidestack.log" "$data/levels"; head -c 3000000 /dev/zero >"$data/levels/001.json"
out=$("$wine" "$exe" --headless --frames 2 --data-dir "$(win "$data")" 2>&1) || fail "a run with a folder for its log file: $out"
[[ "$out" == *'slidestack.log is a folder, not a file); it goes to'* ]] || fail "a folder was used as the log file: $out"
out=$("$wine" "$exe" levels verify --dir "$(win "$data/levels")" 2>&1 || true)
[[ "$out" == *"the file is 3000000 bytes; a level file holds at most"* ]] || fail "a level file over the limit was read: $out"
step "a folder in place of the log file and a level file over its limit are refused"

wait_line() { # LINE SECONDS LOG: true once LOG holds LINE as a whole line
  local end=$((SECONDS + $2))
  until grep -qxF -- "$1" "$3" 2>/dev/null; do
    (( SECONDS < end )) || return 1
    sleep 0.1
  done
}
wait_exit() { # PID SECONDS: the exit code of PID (started by this script), or a failure once SECONDS have passed
  local end=$((SECONDS + $2))
  while kill -0 "$1" 2>/dev/null; do
    (( SECONDS < end )) || fail "a game did not exit within $2 s"
    sleep 0.1
  done
  wait "$1"
}
quit_game() { # PID: Ctrl+Q, held as a person holds it, until the game exits (at most 10 tries); its exit code
  local try end
  for try in $(seq 1 10); do
    xdotool keydown ctrl; sleep 0.08; xdotool key --delay 80 q; xdotool keyup ctrl
    end=$((SECONDS + 6))
    while kill -0 "$1" 2>/dev/null && (( SECONDS < end )); do sleep 0.1; done
    kill -0 "$1" 2>/dev/null || break
  done
  wait_exit "$1" 1
}
window_of() { xdotool search --sync --onlyvisible --name '^Slidestack$' | head -n 1; }

# 3. Level 1 won by keys; the save read back.
data=$work/keys; log=$data/log/slidestack.log; mkdir -p "$data"
hint=$("$wine" "$exe" play --level 1 2>&1 | sed -n 's/.*"hint":"0\([LRUD]\)".*/\1/p')
case $hint in L) arrow=Left ;; R) arrow=Right ;; U) arrow=Up ;; D) arrow=Down ;; *) fail "no hint for level 1" ;; esac
"$wine" "$exe" --data-dir "$(win "$data")" >"$work/keys.out" 2>&1 &
pids+=($!); keys=$!
wait_line 'Scene 0 loaded.' 60 "$log" || fail "the game did not start: $(tail -3 "$work/keys.out")"
w=$(window_of); xdotool mousemove --window "$w" 270 20; xdotool windowfocus "$w" 2>/dev/null || true
xdotool key Return; wait_line 'Scene 1 loaded.' 30 "$log" || fail "Enter did not start level 1"
xdotool key h; wait_line "Hint: 0$hint" 30 "$log" || fail "H showed no hint"
xdotool key "$arrow"; wait_line 'WIN!!!!!' 30 "$log" || fail "the arrow did not win level 1"
# The win panel opens a few seconds after the win: Enter is pressed until Next reports the level it advanced to.
for try in $(seq 1 60); do xdotool key Return; wait_line '2' 1 "$log" && break; done
wait_line '2' 0 "$log" || fail "Enter on the win panel did not go on to level 2"
quit_game "$keys" || fail "the game did not exit 0 after Ctrl+Q"
level=$(sqlite3 "$data/prefs.db" "select ival from prefs where key='LEVELTOPLAY'")
coins=$(sqlite3 "$data/prefs.db" "select ival from prefs where key='MyMoney'")
[[ "$level" == 2 ]] || fail "the save says level $level after the win"
step "level 1 won by keys; the save reads level $level, $coins coins"

# 4. Ctrl+C in the game's console (a terminal for Wine's console): exit 130, closed cleanly.
data=$work/ctrlc; log=$data/log/slidestack.log; mkdir -p "$data"; mkfifo "$work/keys.fifo"
( set +e; script -qfec "'$wine' '$exe' --data-dir '$(win "$data")'" /dev/null <"$work/keys.fifo" >"$work/ctrlc.out" 2>&1; echo "exit=$?" >"$work/ctrlc.code" ) &
pids+=($!)
exec 7>"$work/keys.fifo"
# Ctrl+C on the game on screen (its first frame drawn), as a player presses it.
end=$((SECONDS + 60)); until grep -q '^First frame drawn' "$log" 2>/dev/null; do (( SECONDS < end )) || fail "the game did not start in a console"; sleep 0.1; done
printf '\003' >&7
end=$((SECONDS + 30)); until [[ -s "$work/ctrlc.code" ]] || (( SECONDS > end )); do sleep 0.1; done
exec 7>&-
[[ "$(cat "$work/ctrlc.code" 2>/dev/null)" == "exit=130" ]] || fail "Ctrl+C: $(cat "$work/ctrlc.code" 2>/dev/null)"
grep -qxF 'Window closed.' "$log" || fail "Ctrl+C did not close the window cleanly"
step "Ctrl+C: exit 130, the window closed"

# 5. The hand-over through the pipe.
data=$work/link; log=$data/log/slidestack.log; mkdir -p "$data"
"$wine" "$exe" --data-dir "$(win "$data")" >"$work/link.out" 2>&1 &
pids+=($!); first=$!
wait_line 'Deep links: listening for links from other launches' 60 "$log" || fail "the first game does not listen: $(tail -3 "$log")"
handed=$("$wine" "$exe" --data-dir "$(win "$data")" 'slidestack://spin?token=SECRET' 2>&1) || fail "the second launch: $handed"
[[ "$handed" == *"slidestack: handed the link to the running instance"* ]] || fail "the second launch printed: $handed"
wait_line 'Deep links: a link arrived from another launch' 30 "$log" || fail "the link did not arrive"
raised=$("$wine" "$exe" --data-dir "$(win "$data")" 2>&1) || fail "the third launch: $raised"
[[ "$raised" == *"asked it to come to the front"* ]] || fail "the third launch printed: $raised"
set +e; busy=$("$wine" "$exe" --data-dir "$(win "$data")" --frames 5 2>&1); code=$?; set -e
[[ $code == 3 && "$busy" == *"is in use by another running game"* ]] || fail "a second game on a held save: exit $code: $busy"
windows=$(xdotool search --onlyvisible --name '^Slidestack$' | wc -l)
[[ "$windows" == 1 ]] || fail "$windows windows on one save"
w=$(window_of); xdotool mousemove --window "$w" 270 20; xdotool windowfocus "$w" 2>/dev/null || true
xdotool key Return
wait_line 'HXUnity 打开面板操作，type:spin' 30 "$log" || fail "the wheel did not open for the link"
! grep -q SECRET "$log" || fail "the token is in the log"
quit_game "$first" || fail "the game did not exit 0 after Ctrl+Q"
step "a second launch handed its link over the pipe; a game on the held save exits 3; one window; the wheel opened"

# 6. Install and uninstall.
"$wine" "$exe" install >"$work/install.out" 2>&1 || fail "install: $(cat "$work/install.out")"
local_app=$("$wine" cmd /c echo %LOCALAPPDATA% 2>/dev/null | tr -d '\r')
command=$("$wine" reg query 'HKCU\Software\Classes\slidestack\shell\open\command' 2>/dev/null | tr -d '\r' | grep -F 'REG_SZ' || true)
[[ "$command" == *"\"$local_app\\Programs\\Slidestack\\slidestack.exe\" \"%1\""* ]] || fail "the registration names: $command"
"$wine" reg query 'HKCU\Software\Classes\slidestack' /v 'URL Protocol' >/dev/null 2>&1 || fail "no URL Protocol value"
installed=$(find "$WINEPREFIX/drive_c/users" -path '*AppData/Local/Programs/Slidestack/slidestack.exe' | head -n 1)
shortcut=$(find "$WINEPREFIX/drive_c/users" -path '*Start Menu/Programs/Slidestack.lnk' | head -n 1)
[[ -n "$installed" && -n "$shortcut" ]] || fail "install made no program or no Start menu entry"
"$wine" "$exe" uninstall >"$work/uninstall.out" 2>&1 || fail "uninstall: $(cat "$work/uninstall.out")"
! "$wine" reg query 'HKCU\Software\Classes\slidestack' >/dev/null 2>&1 || fail "uninstall left the registration"
[[ ! -e "$(dirname "$installed")" && ! -e "$shortcut" ]] || fail "uninstall left files"
step "install registered $local_app\\Programs\\Slidestack\\slidestack.exe; uninstall left nothing"
step "passed"
