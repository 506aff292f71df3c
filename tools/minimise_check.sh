#!/usr/bin/env bash
# Minimises the built game's window under a small window manager in a virtual display and restores it, then checks
# that the game logged its pause and its resume. Needs xvfb, xdotool and twm (installed with apt when missing).
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/.." && pwd)"
GAME="$ROOT/src/Desktop/bin/Debug/net10.0/FamilyDay.dll"
work="$(mktemp -d "${TMPDIR:-/tmp}/fd-minimise.XXXXXX")"
display=":${MINIMISE_DISPLAY:-87}"
if ! command -v twm >/dev/null || ! command -v xdotool >/dev/null; then
    apt-get install -y twm xdotool >/dev/null
fi
# twm places a new window where its program asks instead of waiting for a click (which would hold the display).
printf 'RandomPlacement\nUsePPosition "on"\nNoGrabServer\n' >"$work/twmrc"
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
game=""
wm=""
cleanup() {
    [ -n "$game" ] && kill "$game" 2>/dev/null || true
    [ -n "$wm" ] && kill "$wm" 2>/dev/null || true
    kill "$xvfb" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
sleep 1
DISPLAY="$display" twm -f "$work/twmrc" >/dev/null 2>&1 &
wm=$!
sleep 1
DISPLAY="$display" timeout 90 dotnet "$GAME" --prefs "$work/prefs.json" --scene MainMenu >"$work/game.log" 2>&1 &
game=$!
window=""
for _ in $(seq 30); do
    window="$(DISPLAY="$display" timeout 5 xdotool search --name "Family Day" 2>/dev/null | head -n 1 || true)"
    grep -q "First frame drawn" "$work/game.log" && [ -n "$window" ] && break
    sleep 1
done
sleep 2
DISPLAY="$display" timeout 5 xdotool windowminimize "$window"
sleep 2
DISPLAY="$display" timeout 5 xdotool windowmap "$window"
sleep 2
kill "$game"
wait "$game" || true
game=""
grep -E "Window (minimised|restored)" "$work/game.log" || true
if grep -q "Window minimised: pausing." "$work/game.log" && grep -q "Window restored: resuming." "$work/game.log"; then
    echo "minimise: ok"
else
    echo "minimise: the game did not pause and resume"
    tail -n 20 "$work/game.log"
    exit 1
fi
