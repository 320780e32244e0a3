#!/usr/bin/env bash
# The analytics report over many players' journals, timed and with its peak memory:
#     tools/simulate-players.sh 10000 /tmp/players
#     bench/report-scale.sh /tmp/players
# Builds the report tool in Release, runs it once over DIR/* into a temporary folder and prints the
# tool's own load and report times with each step's, the whole command's wall time and its peak resident memory,
# against the targets for 10,000 players (90 s, 4 GiB).
set -euo pipefail

if [[ $# -ne 1 || ! -d "$1" ]]; then
    echo "usage: $0 DIR   (DIR holds one data folder per player, as tools/simulate-players.sh makes them)" >&2
    exit 2
fi

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
dotnet build -c Release --nologo -v quiet "$root/tools/AnalyticsReport" >/dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

shopt -s nullglob
players=("$1"/*/)
/usr/bin/time -f '%e %M' -o "$out/time" \
    dotnet "$root/tools/AnalyticsReport/bin/Release/net10.0/AnalyticsReport.dll" "${players[@]}" --out "$out/report.html" --timings
read -r seconds kilobytes <"$out/time"
awk -v s="$seconds" -v k="$kilobytes" 'BEGIN {
    printf "whole command %.1f s (target 90 s), peak memory %.2f GiB (target 4 GiB)\n", s, k / 1048576
}'
