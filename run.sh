#!/usr/bin/env bash
# Builds and runs the game; flags such as --scene NAME or --frames N are passed on. The game runs in the folder you
# started this from, so relative paths (--play, --screenshot, --prefs, --font and a script's shot lines) mean what
# they say there.
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"
# The voices and effects made from their tables (only what is missing or changed).
"$root/tools/make_sounds.sh"
# The game as it ships: a Release build compiled ahead (ReadyToRun) for this machine, so it starts without waiting
# for the JIT. Only what changed is built again.
out="$root/artifacts/game"
if ! built="$(cd "$root" && dotnet publish src/Desktop -c Release -o "$out" -nologo -v q 2>&1)"; then
    printf '%s\n' "$built" >&2
    exit 1
fi
exec dotnet "$out/FamilyDay.dll" "$@"
