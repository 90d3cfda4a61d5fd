#!/usr/bin/env bash
# Plays the game from a clone: builds it (Release) the first time and again only when a source file,
# a level or a project file is newer than the build, then starts the built program with the given
# options, so a launch does not pay for a build. Needs only the .NET SDK.
#   ./slidestack.sh                 play
#   ./slidestack.sh --help          the options and subcommands
#   ./slidestack.sh levels verify   any subcommand, as 'slidestack levels verify' once installed
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
dll="$root/src/Slidestack/bin/Release/net10.0/slidestack.dll"

stale() {
  [[ ! -f "$dll" ]] && return 0
  [[ -n "$(find "$root/src" "$root/levels" "$root/Directory.Build.props" "$root"/BannedSymbols*.txt \
      \( -path '*/bin' -o -path '*/obj' \) -prune -o -type f -newer "$dll" -print -quit 2>/dev/null)" ]]
}

if stale; then
  echo "slidestack.sh: building the game (once; again only after a change)..." >&2
  log="$(mktemp)"
  if ! dotnet build "$root/src/Slidestack" -c Release -nologo >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    exit 1
  fi
  rm -f "$log"
  touch "$dll"
fi

exec dotnet "$dll" "$@"
