#!/usr/bin/env bash
# Makes the game's generated sounds from their tables: the voice lines (content/sounds/voices.csv, spoken by
# Festival's and flite's voices, espeak-ng where one is missing) and the effects and music
# (content/sounds/effects.csv, made with sox). Installs the voices, espeak-ng and sox with apt when they are missing.
# Only what is missing or changed is made again, so a second run takes a moment.
# When the tools can't be had it says why and ends without failing: the voices then fall back to espeak-ng, or the
# game plays what it has and logs the missing clips. With --check it makes nothing and fails when a sound is missing
# or out of date (the build runs it after making them, to know whether they are all there).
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

# Debian's packages and what shows each is there: the English voices (Festival's HTS voice; flite's voices for
# the men and the cashier), the Russian voice, espeak-ng for any line whose voice is missing, sox for the rest.
fest=/usr/share/festival/voices
needs=()
command -v festival >/dev/null 2>&1 && command -v text2wave >/dev/null 2>&1 || needs+=(festival)
[ -d "$fest/us/cmu_us_slt_arctic_hts" ] || needs+=(festvox-us-slt-hts)
[ -d "$fest/russian/msu_ru_nsh_clunits" ] || needs+=(festvox-ru)
command -v flite >/dev/null 2>&1 || needs+=(flite)
command -v espeak-ng >/dev/null 2>&1 || needs+=(espeak-ng)
command -v sox >/dev/null 2>&1 || needs+=(sox)
install() {
    # Nothing to install when every clip is already made, by the voice meant for it.
    made=1
    for tool in "${tools[@]}"; do
        local how=--check
        [ "$(basename "$tool")" != make_voices.py ] || how=--check-best
        python3 "$tool" "$how" >/dev/null 2>&1 || made=0
    done
    [ "$made" -eq 0 ] || return 0
    as_root=()
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
            as_root=(sudo -n)
        else
            echo "make_sounds: ${needs[*]} missing and no root to install them (apt-get install ${needs[*]}); making what the tools at hand can" >&2
            return 0
        fi
    fi
    if ! command -v apt-get >/dev/null 2>&1; then
        echo "make_sounds: ${needs[*]} missing and no apt-get to install them; making what the tools at hand can" >&2
        return 0
    fi
    echo "make_sounds: installing ${needs[*]}"
    if ! DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -q --no-install-recommends "${needs[@]}" >/dev/null 2>&1; then
        "${as_root[@]}" apt-get update -q >/dev/null 2>&1
        if ! DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -q --no-install-recommends "${needs[@]}" >/dev/null; then
            echo "make_sounds: could not install ${needs[*]}; making what the tools at hand can" >&2
        fi
    fi
}
[ "${#needs[@]}" -eq 0 ] || install

status=0
for tool in "${tools[@]}"; do
    python3 "$tool" || status=$?
done
if [ "$status" -ne 0 ]; then
    echo "make_sounds: some sounds were not made (see above)" >&2
fi
exit 0
