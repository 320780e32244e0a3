#!/usr/bin/env bash
# Measures what a screen at rest costs: the processor time (in cores) and resident memory of the
# game's window on each screen a new player sees with the daily reward waiting (its badge pulses):
# the level, settings, shop, daily reward and a dialog (the consent form), each opened with a
# click and measured over SECONDS, in a virtual X server with software GL.
#   tools/idle-cpu.sh EXECUTABLE [SECONDS]
# EXECUTABLE is a built or published kestrelvane, for example from an unpacked release archive;
# with IDLE_CPU_SHOTS=DIR a screenshot of each screen is left in DIR, to see that it opened.
set -euo pipefail
game=$1
seconds=${2:-10}
work=$(mktemp -d)
xvfb_pid=""
game_pid=""
trap '[ -n "$game_pid" ] && kill "$game_pid" 2> /dev/null; [ -n "$xvfb_pid" ] && kill "$xvfb_pid"; rm -rf "$work"' EXIT

export DISPLAY=:$((600 + RANDOM % 300))
Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp > /dev/null 2>&1 &
xvfb_pid=$!
sleep 1

# Where each screen's button is in the 540 x 960 window (none: the level itself).
# The dialog is the consent form a player who has not chosen yet sees.
screens=("level:" "settings:60 65" "shop:480 152" "daily-reward:480 245" "dialog:")
ticks_per_second=$(getconf CLK_TCK)
for screen in "${screens[@]}"; do
    name=${screen%%:*}
    button=${screen#*:}
    data=$work/data-$name
    mkdir -p "$data"
    # The fifth level (no pointing hand): only the reward badge moves.
    [ "$name" = dialog ] || printf '{"Choice":"Consent","ChosenAt":"2026-01-01T00:00:00.0000000Z"}' > "$data/consent.json"
    printf '{"version":1,"entries":{"KestrelvaneCurrentLevel":{"type":"int","value":4},"LevelTextNumber":{"type":"int","value":5}}}' > "$data/prefs.json"
    "$game" --data-dir "$data" > /dev/null 2>&1 &
    game_pid=$!
    window=$(xdotool search --sync --name '^Kestrelvane' | head -1)
    sleep 6
    if [ -n "$button" ]; then
        # Focused, the pointer resting on the button a moment first, as a player's click.
        xdotool windowfocus --sync "$window"
        # shellcheck disable=SC2086
        xdotool mousemove --window "$window" $button sleep 0.5 mousedown 1 sleep 0.1 mouseup 1
        sleep 2
    fi
    before=$(awk '{ print $14 + $15 }' "/proc/$game_pid/stat")
    sleep "$seconds"
    after=$(awk '{ print $14 + $15 }' "/proc/$game_pid/stat")
    rss=$(awk '/VmRSS/ { print $2 }' "/proc/$game_pid/status")
    if [ -n "${IDLE_CPU_SHOTS:-}" ]; then import -window root "$IDLE_CPU_SHOTS/$name.png" 2> /dev/null || true; fi
    kill "$game_pid"
    wait "$game_pid" 2> /dev/null || true
    game_pid=""
    awk -v n="$name" -v t=$((after - before)) -v hz="$ticks_per_second" -v s="$seconds" -v r="$rss" \
        'BEGIN { printf "%-14s %.3f cores  %.0f MB resident\n", n ":", t / hz / s, r / 1024 }'
done
