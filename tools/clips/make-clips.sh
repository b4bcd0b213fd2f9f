#!/bin/sh
# Turns every gesture script of src/RoomKeep.Content/content/scripts/acts/NAME.txt into the acting
# clip src/RoomKeep.Content/content/clips/NAME.clip with the desktop program's --record-clip and
# --script (no window; the same script always gives the same clip). "idle" is recorded looped.
#
# Needs the .NET SDK. The clips are committed; CI does not run this.
# Usage: tools/clips/make-clips.sh [NAME...]   (no names: every script)
set -eu

LOOPED="idle"

root=$(cd "$(dirname "$0")/../.." && pwd)
acts="$root/src/RoomKeep.Content/content/scripts/acts"
clips="$root/src/RoomKeep.Content/content/clips"
log=$(mktemp)
trap 'rm -f "$log"' EXIT

dotnet build -c Release "$root/src/RoomKeep.Desktop" >"$log" 2>&1 || { cat "$log"; exit 1; }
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
