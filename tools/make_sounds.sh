#!/usr/bin/env bash
# Makes the game's generated sounds from their tables: the voice lines (content/sounds/voices.csv, spoken by
# espeak-ng) and the effects and music (content/sounds/effects.csv, made with sox). Installs espeak-ng and sox with
# apt when they are missing. Only what is missing or changed is made again, so a second run takes a moment.
# When the tools can't be had it says why and ends without failing: the game then plays what it has and logs the
# missing clips. With --check it makes nothing and fails when a sound is missing or out of date (the build runs it
# after making them, to know whether they are all there).
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
check=0
[ "${1:-}" != --check ] || check=1

if ! command -v python3 >/dev/null 2>&1; then
    [ "$check" -eq 0 ] || exit 1
    echo "make_sounds: python3 is not installed; the voices and effects are not made" >&2
    exit 0
fi

tools=()
for tool in "$root/tools/voices/make_voices.py" "$root/tools/sounds/make_effects.py"; do
    [ ! -f "$tool" ] || tools+=("$tool")
done

if [ "$check" -eq 1 ]; then
    for tool in "${tools[@]}"; do
        python3 "$tool" --check >/dev/null 2>&1 || exit 1
    done
    exit 0
fi

needs=()
command -v espeak-ng >/dev/null 2>&1 || needs+=(espeak-ng)
command -v sox >/dev/null 2>&1 || needs+=(sox)
if [ "${#needs[@]}" -gt 0 ]; then
    # Nothing to install when every clip is already made.
    made=1
    for tool in "${tools[@]}"; do
        python3 "$tool" --check >/dev/null 2>&1 || made=0
    done
    [ "$made" -eq 0 ] || exit 0
    as_root=()
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
            as_root=(sudo -n)
        else
            echo "make_sounds: ${needs[*]} missing and no root to install them (apt-get install ${needs[*]}); the game's sounds are not made" >&2
            exit 0
        fi
    fi
    echo "make_sounds: installing ${needs[*]}"
    if ! DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -q "${needs[@]}" >/dev/null 2>&1; then
        "${as_root[@]}" apt-get update -q >/dev/null 2>&1
        if ! DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -q "${needs[@]}" >/dev/null; then
            echo "make_sounds: could not install ${needs[*]}; the game's sounds are not made" >&2
            exit 0
        fi
    fi
fi

status=0
for tool in "${tools[@]}"; do
    python3 "$tool" || status=$?
done
if [ "$status" -ne 0 ]; then
    echo "make_sounds: some sounds were not made (see above)" >&2
fi
exit 0
