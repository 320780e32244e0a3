#!/usr/bin/env bash
# Makes a large population for bench/report-scale.sh out of a simulated one, when simulating that
# many players over many days would take hours: every data folder of SOURCE is copied COPIES times
# into DEST, each copy with install and session ids of its own (the first four hex digits of every
# id become the copy's number), so the report sees COPIES times the players, runs and lines, with the
# same shapes of play. The other journals carry no ids: their data folder says whose they are.
#     DAYS=14 tools/simulate-players.sh 500 /tmp/players-500
#     bench/replicate-players.sh /tmp/players-500 20 /tmp/players-10000
#     bench/report-scale.sh /tmp/players-10000
set -euo pipefail

if [[ $# -ne 3 || ! -d "$1" || ! "$2" =~ ^[1-9][0-9]*$ || "$2" -gt 65535 ]]; then
    echo "usage: $0 SOURCE COPIES DEST   (SOURCE holds one data folder per player; COPIES 1 to 65535)" >&2
    exit 2
fi

source=$1
copies=$2
dest=$3
if [[ -e "$dest" ]] && [[ -n "$(ls -A "$dest")" ]]; then
    echo "$dest is not empty: give a new folder" >&2
    exit 2
fi
mkdir -p "$dest"

shopt -s nullglob
folders=("$source"/*/)
if [[ ${#folders[@]} -eq 0 ]]; then
    echo "$source holds no data folders" >&2
    exit 2
fi

for ((copy = 1; copy <= copies; copy++)); do
    prefix=$(printf '%04x' "$copy")
    for folder in "${folders[@]}"; do
        name=$(basename "$folder")
        target="$dest/$name-copy$copy"
        cp -r "$folder" "$target"
        for studio in "$target"/analytics/studio.jsonl*; do
            sed -i -E "s/\"(installId|sessionId)\":\"[0-9a-f]{4}/\"\\1\":\"$prefix/g" "$studio"
        done
    done &
    # A few copies at once: the copying is mostly waiting on the disk.
    if ((copy % 4 == 0)); then
        wait
    fi
done
wait
echo "$((copies * ${#folders[@]})) data folders in $dest"
