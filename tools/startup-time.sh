#!/usr/bin/env bash
# Measures start-up: the time from launching a command to the game's first drawn frame (the
# moment the screenshot of frame 1 is logged), as the median of several runs, for the published
# build and for `dotnet run` of the same sources; given another build's executable (an unpacked
# release), that one too, its runs taking turns with the published build's, and the median of the
# turns' ratios. Needs a display; without one it starts Xvfb.
#   tools/startup-time.sh [RUNS] [OTHER-EXECUTABLE]
set -euo pipefail
runs=${1:-7}
other=${2:-}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
xvfb_pid=""
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid"; rm -rf "$work"' EXIT

if [ -z "${DISPLAY:-}" ]; then
    export DISPLAY=:$((600 + RANDOM % 300))
    Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp > /dev/null 2>&1 &
    xvfb_pid=$!
    sleep 1
fi

dotnet publish "$root/src/Kestrelvane.Desktop" -c Release -r linux-x64 -o "$work/published" --nologo -v quiet
dotnet build "$root/src/Kestrelvane.Desktop" --nologo -v quiet > /dev/null

# Milliseconds from launch to the first frame, for one run of the command given.
first_frame_ms() {
    local data=$work/data-$RANDOM$RANDOM started line stamp
    started=$(date +%s%3N)
    line=$("$@" --frames 1 --screenshot "$work/shot.png" --data-dir "$data" 2> /dev/null | grep -m1 "Screenshot saved")
    stamp=$(date -d "${line%% *}" +%s%3N)
    echo $((stamp - started))
}

median() {
    sort -n | awk '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%d ms (min %d, max %d, %d runs)\n", m, v[1], v[NR], NR }'
}

measure() {
    local name=$1
    shift
    "$@" --frames 1 --screenshot "$work/shot.png" --data-dir "$work/warm-up" > /dev/null 2>&1 || true
    printf '%-34s ' "$name:"
    for _ in $(seq "$runs"); do first_frame_ms "$@"; done | median
}

cd "$root"
if [ -n "$other" ]; then
    # Turn by turn, so that a machine growing busier or quieter weighs on both alike.
    "$other" --frames 1 --screenshot "$work/shot.png" --data-dir "$work/warm-up-other" > /dev/null 2>&1 || true
    "$work/published/kestrelvane" --frames 1 --screenshot "$work/shot.png" --data-dir "$work/warm-up" > /dev/null 2>&1 || true
    for _ in $(seq "$runs"); do
        echo "other $(first_frame_ms "$other")"
        echo "published $(first_frame_ms "$work/published/kestrelvane")"
    done > "$work/turns.txt"
    printf '%-34s ' "published (linux-x64):"
    awk '$1 == "published" { print $2 }' "$work/turns.txt" | median
    printf '%-34s ' "$other:"
    awk '$1 == "other" { print $2 }' "$work/turns.txt" | median
    # Each turn's published time over the other's, so that a machine busier in some turns than in others
    # moves both sides of a ratio together.
    paste <(awk '$1 == "published" { print $2 }' "$work/turns.txt") <(awk '$1 == "other" { print $2 }' "$work/turns.txt") \
        | awk '{ printf "%.3f\n", $1 / $2 }' | sort -n \
        | awk '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%-34s %.3f (min %.3f, max %.3f, %d turns)\n", "published / other, per turn:", m, v[1], v[NR], NR }'
    exit 0
fi
measure "published (linux-x64)" "$work/published/kestrelvane"
measure "dotnet run" dotnet run --project src/Kestrelvane.Desktop --
measure "dotnet run --no-build" dotnet run --no-build --project src/Kestrelvane.Desktop --
