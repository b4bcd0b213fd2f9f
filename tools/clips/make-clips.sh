#!/bin/sh
# Turns every gesture script into its acting clip with the desktop program's --record-clip and
# --script (no window; the same script always gives the same clip): the narrator's
# src/RoomKeep.Content/content/scripts/acts/NAME.txt into content/clips/NAME.clip, and the mission
# characters' content/missions/acts/NAME.txt into content/missions/clips/NAME.clip. "idle" and
# "mission-walk" are recorded looped.
#
# Needs the .NET SDK. The clips are committed; CI does not run this.
# Usage: tools/clips/make-clips.sh [NAME...]   (no names: every script)
set -eu

LOOPED="idle mission-walk"

root=$(cd "$(dirname "$0")/../.." && pwd)
content="$root/src/RoomKeep.Content/content"
log=$(mktemp)
trap 'rm -f "$log"' EXIT

dotnet build -c Release "$root/src/RoomKeep.Desktop" >"$log" 2>&1 || { cat "$log"; exit 1; }

# record ACTS_FOLDER CLIPS_FOLDER [NAME...]
record() {
    acts=$1 clips=$2
    shift 2
    mkdir -p "$clips"
    for script in "$acts"/*.txt; do
        name=$(basename "$script" .txt)
        if [ $# -gt 0 ]; then
            found=no
            for w in "$@"; do [ "$w" = "$name" ] && found=yes; done
            [ $found = yes ] || continue
        fi
        loop=""
        for l in $LOOPED; do [ "$l" = "$name" ] && loop="--looped"; done
        # shellcheck disable=SC2086 # $loop is one word or none
        dotnet run --no-build -c Release --project "$root/src/RoomKeep.Desktop" -- \
            --record-clip "$clips/$name.clip" --script "$script" $loop
    done
}

record "$content/scripts/acts" "$content/clips" "$@"
record "$content/missions/acts" "$content/missions/clips" "$@"
