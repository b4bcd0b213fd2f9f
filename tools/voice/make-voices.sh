#!/bin/sh
# Speaks every narrator line of src/RoomKeep.Content/content/voices/lines.txt once with espeak-ng
# (one voice and speed for all of them), trims the silence around it, normalises its peaks to
# -3 dBFS with sox (mono, 22050 Hz, 16-bit, no dither, so a rerun gives the same files), writes
# NAME.wav into the voices folder and runs the envelope tool to write NAME.voice beside it.
#
# Needs espeak-ng, sox and the .NET SDK. The WAVs and records are committed; CI does not run this.
# Usage: tools/voice/make-voices.sh [NAME...]   (no names: every line)
set -eu

VOICE=en-us+f3
SPEED=160
PITCH=55
RATE=2

root=$(cd "$(dirname "$0")/../.." && pwd)
voices="$root/src/RoomKeep.Content/content/voices"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

dotnet build -c Release "$root/src/RoomKeep.Desktop" >"$tmp/build.log" 2>&1 || { cat "$tmp/build.log"; exit 1; }

wanted() {
    [ $# -eq 1 ] && return 0
    n=$1
    shift
    for w in "$@"; do [ "$w" = "$n" ] && return 0; done
    return 1
}

grep -v '^#' "$voices/lines.txt" | grep '|' | while IFS='|' read -r name text; do
    wanted "$name" "$@" || continue
    espeak-ng -v "$VOICE" -s "$SPEED" -p "$PITCH" -w "$tmp/$name.wav" "$text"
    sox -D "$tmp/$name.wav" -r 22050 -c 1 -b 16 "$voices/$name.wav" \
        silence 1 0.02 0.1% reverse silence 1 0.02 0.1% reverse pad 0.05 0.2 norm -3
    dotnet run --no-build -c Release --project "$root/src/RoomKeep.Desktop" -- --make-envelope "$voices/$name.wav" --rate "$RATE"
done
