#!/bin/sh
# Speaks the voice lines once with espeak-ng: every line of src/RoomKeep.Content/content/voices/
# lines.txt and of content/missions/voices/keeper-lines.txt in the narrator's voice and speed,
# every line of content/missions/voices/scout-lines.txt in the scout's (a different voice, so
# the two characters are told apart by ear). Trims the silence around each,
# normalises its peaks to -3 dBFS with sox (mono, 22050 Hz, 16-bit, no dither, so a rerun gives
# the same files), writes NAME.wav beside its lines file and runs the envelope tool to write
# NAME.voice beside it.
#
# Needs espeak-ng, sox and the .NET SDK. The WAVs and records are committed; CI does not run this.
# Usage: tools/voice/make-voices.sh [NAME...]   (no names: every line)
set -eu

NARRATOR_VOICE=en-us+f3
NARRATOR_SPEED=160
NARRATOR_PITCH=55
SCOUT_VOICE=en-gb-scotland+m3
SCOUT_SPEED=165
SCOUT_PITCH=40
RATE=2

root=$(cd "$(dirname "$0")/../.." && pwd)
content="$root/src/RoomKeep.Content/content"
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

# speak LINES_FILE VOICE SPEED PITCH [NAME...]   (LINES_FILE relative to the content folder)
speak() {
    file=$1 voice=$2 speed=$3 pitch=$4
    shift 4
    voices=$(dirname "$content/$file")
    grep -v '^#' "$content/$file" | grep '|' | while IFS='|' read -r name text; do
        wanted "$name" "$@" || continue
        espeak-ng -v "$voice" -s "$speed" -p "$pitch" -w "$tmp/$name.wav" "$text"
        sox -D "$tmp/$name.wav" -r 22050 -c 1 -b 16 "$voices/$name.wav" \
            silence 1 0.02 0.1% reverse silence 1 0.02 0.1% reverse pad 0.05 0.2 norm -3
        dotnet run --no-build -c Release --project "$root/src/RoomKeep.Desktop" -- --make-envelope "$voices/$name.wav" --rate "$RATE"
    done
}

speak voices/lines.txt "$NARRATOR_VOICE" "$NARRATOR_SPEED" "$NARRATOR_PITCH" "$@"
speak missions/voices/keeper-lines.txt "$NARRATOR_VOICE" "$NARRATOR_SPEED" "$NARRATOR_PITCH" "$@"
speak missions/voices/scout-lines.txt "$SCOUT_VOICE" "$SCOUT_SPEED" "$SCOUT_PITCH" "$@"
