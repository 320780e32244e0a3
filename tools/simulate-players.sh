#!/usr/bin/env bash
# Plays N bot players of varied skill in parallel, each into its own data folder DIR/player-NNN,
# for the analytics report:
#     tools/simulate-players.sh 50 /tmp/players
#     dotnet run --project tools/AnalyticsReport -- /tmp/players/* --out report.html
# Player i plays with skill spread over 0 (careful) .. 1 (sloppy), bot seed i and ad seed i, up to
# LEVELS levels (default 100); a player may give up earlier after repeated misses.
# JOBS players run at once (default: the number of processors).
#
# Over simulated days (DAYS above 1, from START, default 2026-12-01): the players install on one of
# the first half of the days, spread evenly, and play one or two runs of 3 to 12 levels on their
# install day; on each later day a player comes back with a chance that falls with the days since
# the install and rises with the levels won so far, less after giving up on a level. Each run is a
# start of the game with its clock set to that day (--simulated-start, meant for simulations only),
# so the journals show the days and the report can measure retention:
#     DAYS=14 tools/simulate-players.sh 500 /tmp/players
#
# Consent: a share CONSENT of the players (default 0.9, spread over the players' numbers) gives
# consent on the consent form (--bot-consent, meant for simulations and tests); the others decline,
# so their journals carry no install id and they are in no experiment.
# Remote configuration: every player reads the same source, by default one experiment that gives
# half of the installs an interstitial cap of 45 s instead of 60 s for levels up to 30
# ("interstitial-cap": "cap60" against "cap45"). REMOTE_CONFIG=FILE gives every player that file
# instead, REMOTE_CONFIG=none no source at all (the built-in defaults hold).
set -euo pipefail

if [[ $# -ne 2 || ! "$1" =~ ^[1-9][0-9]*$ ]]; then
    echo "usage: $0 N DIR   (N players, one data folder each under DIR)" >&2
    exit 2
fi

count=$1
folder=$2
levels=${LEVELS:-100}
days=${DAYS:-1}
start=${START:-2026-12-01}
if [[ ! "$days" =~ ^[1-9][0-9]*$ ]] || ! date -u -d "$start" +%s >/dev/null 2>&1; then
    echo "DAYS must be a whole number above zero and START a date such as 2026-12-01" >&2
    exit 2
fi
consent=${CONSENT:-0.9}
if ! awk -v c="$consent" 'BEGIN { exit !(c ~ /^(0(\.[0-9]+)?|1(\.0*)?|\.[0-9]+)$/) }'; then
    echo "CONSENT must be a share from 0 to 1, such as 0.9" >&2
    exit 2
fi
remote=${REMOTE_CONFIG:-experiment}
if [[ "$remote" != experiment && "$remote" != none && ! -f "$remote" ]]; then
    echo "REMOTE_CONFIG must be a file, 'none' or left unset (the interstitial-cap experiment)" >&2
    exit 2
fi
jobs=${JOBS:-$(nproc)}
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
build="$root/src/Kestrelvane.Desktop/bin/Release/net10.0"

# A bot's journals are stamped with the time it played, ahead of the wall clock; a second run into the
# same folders would write times that overlap the first, so the folders must be new.
# (The folder's own name is quoted, so a '[' or '*' in it is no pattern.)
shopt -s nullglob
existing=("$folder"/player-*)
shopt -u nullglob
if ((${#existing[@]} > 0)); then
    echo "$folder already holds players; give a new or empty folder" >&2
    exit 2
fi

mkdir -p -- "$folder"
# The remote side every player fetches from, kept apart from the players' folders so that DIR/*
# names data folders only; each player's settings name it by its full path.
if [[ "$remote" == experiment ]]; then
    source_file="$folder/.remote-config.json"
    cat >"$source_file" <<'JSON'
{
  "AdFrequencyTime": {
    "experiment": "interstitial-cap",
    "default": 60,
    "variants": {
      "cap60": { "value": 60, "weight": 50 },
      "cap45": { "value": 45, "weight": 50 }
    }
  }
}
JSON
elif [[ "$remote" != none ]]; then
    source_file="$folder/.remote-config.json"
    cp -- "$remote" "$source_file"
else
    source_file=
fi
source_file=${source_file:+$(cd "$(dirname "$source_file")" && pwd)/$(basename "$source_file")}
# Quiet when it builds; the compiler's messages when it does not, instead of a silent exit.
if ! build_log=$(dotnet build -c Release --nologo -v quiet "$root/src/Kestrelvane.Desktop" 2>&1); then
    printf '%s\n' "$build_log" >&2
    echo "the game did not build; no players were run" >&2
    exit 1
fi

play() {
    local i=$1 name skill
    name=$(printf 'player-%03d' "$i")
    # A spread of skills that does not follow the player's number: 0, 0.37, 0.74, 0.1, ...
    skill=$(awk -v i="$i" 'BEGIN { printf "%.2f", ((i - 1) * 37 % 101) / 100 }')
    # What the bot printed stays in its data folder, so that DIR/* names data folders only.
    mkdir -p "$folder/$name"
    if [[ -n "$source_file" ]]; then
        # JSON text of the path: a quote or a backslash in it is escaped.
        awk -v p="$source_file" 'BEGIN { gsub(/\\/, "\\\\", p); gsub(/"/, "\\\"", p); printf "{ \"remoteConfig\": { \"source\": \"%s\" } }\n", p }' >"$folder/$name/settings.json"
    fi
    # Player i gives consent when its place in a spread of the numbers (0.005, 0.615, 0.225, ...) is below the share.
    local gives=()
    if awk -v i="$i" -v c="$consent" 'BEGIN { exit !((((i - 1) * 61 % 100) + 0.5) / 100 < c) }'; then
        gives=(--bot-consent)
    fi
    if ((days == 1)); then
        run "$name" "$skill" "$levels" "$i" "$i" "${gives[@]}" || return 1
        echo "$name (skill $skill): $(tail -n 1 "$folder/$name/autoplay.txt")"
        return 0
    fi

    # The plan of runs: day, hour and levels of each, drawn from the player's own seed. The chance to
    # come back is worked out day by day from the levels won so far, so the plan is made as it goes.
    local install=$(( (i - 1) % ((days + 1) / 2) )) won=0 gave_up=0 runs=0 day plan
    local base
    base=$(date -u -d "$start" +%s)
    for ((day = install; day < days && won < levels; day++)); do
        plan=$(awk -v i="$i" -v d="$day" -v k=$((day - install)) -v won="$won" -v gave="$gave_up" -v left=$((levels - won)) 'BEGIN {
            srand(i * 1000 + d)
            # The install day is always played; a later day with a chance of at most 0.95.
            if (k > 0) {
                chance = 0.55 * exp(-(k - 1) / 8) + 0.004 * won
                if (gave) chance /= 2
                if (chance > 0.95) chance = 0.95
                if (rand() >= chance) exit
            }
            sessions = rand() < 0.35 ? 2 : 1
            hour = 8 + int(rand() * 8)
            for (s = 0; s < sessions; s++) {
                n = 3 + int(rand() * 10); if (n > left) n = left
                if (n > 0) printf "%d %d\n", hour + 3 * s, n
                left -= n
            }
        }')
        while read -r hour count; do
            [[ -n "$hour" ]] || continue
            runs=$((runs + 1))
            local at seed=$((i * 1000 + runs))
            at=$(date -u -d "@$((base + day * 86400 + hour * 3600 + (i * 37 % 3600)))" +%Y-%m-%dT%H:%M:%SZ)
            run "$name" "$skill" "$count" "$seed" "$seed" --simulated-start "$at" "${gives[@]}" || return 1
            local line
            line=$(tail -n 1 "$folder/$name/autoplay.txt")
            won=$((won + $(sed -E 's/^Autoplay: ([0-9]+) of.*/\1/' <<<"$line")))
            [[ "$line" == *"gave up"* ]] && gave_up=1
        done <<<"$plan"
    done
    echo "$name (skill $skill): $runs runs from day $install, $won levels won"
}

# One start of the game for a player: N levels with the given bot and ad seeds, and any further options.
run() {
    local name=$1 skill=$2 count=$3 bot_seed=$4 ads_seed=$5
    shift 5
    if ! dotnet "$build/kestrelvane.dll" --headless --data-dir "$folder/$name" --autoplay "$count" \
        --bot-skill "$skill" --bot-seed "$bot_seed" --ads-seed "$ads_seed" "$@" >"$folder/$name/autoplay.txt" 2>&1; then
        echo "$name (skill $skill): failed, see $folder/$name/autoplay.txt" >&2
        return 1
    fi
}

export -f play run
export folder levels build days start consent source_file
seq 1 "$count" | xargs -P "$jobs" -I{} bash -c 'play {}'
