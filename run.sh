#!/usr/bin/env bash
# Builds and runs the game; flags such as --scene NAME or --frames N are passed on. The game runs in the folder you
# started this from, so relative paths (--play, --screenshot, --prefs, --font and a script's shot lines) mean what
# they say there.
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"
# The voices and effects made from their tables (only what is missing or changed).
"$root/tools/make_sounds.sh"
if ! built="$(cd "$root" && dotnet build src/Desktop -nologo -v q 2>&1)"; then
    printf '%s\n' "$built" >&2
    exit 1
fi
exec dotnet "$root/src/Desktop/bin/Debug/net10.0/FamilyDay.dll" "$@"
