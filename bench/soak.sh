#!/usr/bin/env bash
# Long headless run: the autoplay bot plays LEVELS levels on a fresh data folder (on tmpfs when
# /dev/shm exists, so the disk does not set the pace) while the resident memory of the game is
# read five times a second; a line is printed each time the level reached (from prefs.json) passes
# another STEP levels, and at the end the growth from the first such line to the highest resident
# memory seen after it.
#   bench/soak.sh [LEVELS] [STEP]      defaults: 60000 levels, a line every 10000
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-60000}
step=${2:-10000}
dotnet build src/Kestrelvane.Desktop -c Release -warnaserror > /dev/null
game=src/Kestrelvane.Desktop/bin/Release/net10.0/kestrelvane
base=/dev/shm
[ -d "$base" ] && [ -w "$base" ] || base=${TMPDIR:-/tmp}
data=$(mktemp -d "$base/kestrelvane-soak.XXXXXX")
"$game" --headless --autoplay "$levels" --data-dir "$data" > "$data.out" 2>&1 &
pid=$!
trap 'kill "$pid" 2> /dev/null || true; rm -rf "$data" "$data.out"' EXIT

level_reached() {
    # The level number shown to the player, as the preference store last saved it.
    awk '/"LevelTextNumber"/ { found = 1 } found && /"value"/ { gsub(/[^0-9]/, ""); print; exit }' "$data/prefs.json" 2> /dev/null || true
}

next=$step
first=""
peak=0
while kill -0 "$pid" 2> /dev/null; do
    rss=$(awk '/^VmRSS/ { print $2 }' "/proc/$pid/status" 2> /dev/null || true)
    level=$(level_reached)
    if [ -n "$first" ] && [ -n "$rss" ] && [ "$rss" -gt "$peak" ]; then peak=$rss; fi
    if [ -n "$rss" ] && [ -n "$level" ] && [ "$level" -ge "$next" ]; then
        echo "level $level: resident $((rss / 1024)) MB ($rss kB)"
        [ -n "$first" ] || { first=$rss; peak=$rss; }
        next=$(( (level / step + 1) * step ))
    fi
    sleep 0.2
done
wait "$pid" || { echo "The game exited with an error:" >&2; tail -5 "$data.out" >&2; exit 1; }
tail -1 "$data.out"
if [ -n "$first" ]; then
    echo "growth after the first $step levels, to the highest seen: $(( (peak - first) / 1024 )) MB ($((peak - first)) kB)"
fi
