#!/usr/bin/env bash
# Counts the pictures that reach the screen in one part of the game's window, as a player would see
# them: the game runs in a virtual X server whose screen is a file, which is read about every
# millisecond; each change of the part is one picture shown, with the time since the last one.
#   tools/shown-frames.sh EXECUTABLE X Y WIDTH HEIGHT [SECONDS] [DATA-DIR]
# X, Y, WIDTH and HEIGHT are in pixels of the 540 x 960 window (the daily reward's badge: 480 180 60 60).
# DATA-DIR is the game's data folder (default: a fresh one with consent given and the reward waiting,
# on the fifth level, where only the badge moves). With SHOWN_FRAMES_DIR=DIR each picture is left
# there as a PPM file, to look at (ImageMagick's montage puts them side by side).
set -euo pipefail
game=$1
x=$2 y=$3 width=$4 height=$5
seconds=${6:-2}
work=$(mktemp -d)
data=${7:-$work/data}
xvfb_pid=""
game_pid=""
trap '[ -n "$game_pid" ] && kill "$game_pid" 2> /dev/null; [ -n "$xvfb_pid" ] && kill "$xvfb_pid"; rm -rf "$work"' EXIT

if [ ! -d "$data" ]; then
    mkdir -p "$data"
    printf '{"Choice":"Consent","ChosenAt":"2026-01-01T00:00:00.0000000Z"}' > "$data/consent.json"
    printf '{"version":1,"entries":{"KestrelvaneCurrentLevel":{"type":"int","value":4},"LevelTextNumber":{"type":"int","value":5}}}' > "$data/prefs.json"
fi

export DISPLAY=:$((600 + RANDOM % 300))
Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp -fbdir "$work" > /dev/null 2>&1 &
xvfb_pid=$!
sleep 1
"$game" --data-dir "$data" > /dev/null 2>&1 &
game_pid=$!
window=$(xdotool search --sync --name '^Kestrelvane' | head -1)
sleep 7
eval "$(xdotool getwindowgeometry --shell "$window")"

python3 - "$work/Xvfb_screen0" $((X + x)) $((Y + y)) "$width" "$height" "$seconds" "${SHOWN_FRAMES_DIR:-}" << 'EOF'
import mmap, os, struct, sys, time
path, left, top, width, height, seconds, keep = sys.argv[1], *map(int, sys.argv[2:7]), sys.argv[7]
screen = mmap.mmap(os.open(path, os.O_RDONLY), 0, access=mmap.ACCESS_READ)
fields = struct.unpack('>25I', screen[:100])
header, stride, colours = fields[0], fields[12], fields[19]
start = header + colours * 12
def part():
    return b''.join(screen[start + (top + row) * stride + left * 4:start + (top + row) * stride + (left + width) * 4] for row in range(height))
pictures, last, began = [], None, time.monotonic()
while time.monotonic() - began < seconds:
    now = part()
    if now != last:
        pictures.append((time.monotonic() - began, now))
        last = now
    time.sleep(0.001)
gaps = [round((b[0] - a[0]) * 1000) for a, b in zip(pictures, pictures[1:])]
print(f'{len(pictures) - 1} pictures in {seconds} s ({(len(pictures) - 1) / seconds:.1f} a second); ms between them:', ' '.join(map(str, gaps)))
if keep:
    os.makedirs(keep, exist_ok=True)
    for i, (_, pixels) in enumerate(pictures):
        rgb = bytearray()
        for j in range(0, len(pixels), 4):
            rgb += bytes((pixels[j + 2], pixels[j + 1], pixels[j]))
        with open(f'{keep}/picture-{i:04d}.ppm', 'wb') as out:
            out.write(b'P6 %d %d 255\n' % (width, height) + rgb)
EOF
