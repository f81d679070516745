#!/usr/bin/env bash
# Makes the launcher cards' pictures: every card's game is opened in the window on a fresh data folder, played for
# a moment with no input (its title frame), and that frame's middle square is written to icons/<game id>.png.
# Run it after a Release build when a game's title changes (under xvfb-run on a machine without a screen):
#   xvfb-run -a -s "-screen 0 1920x1920x24" src/App/launcher-icons.sh [game id ...]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
app="$here/bin/Release/net10.0/HoopsApp.dll"
frames="${ICON_FRAMES:-45}"
[ -f "$app" ] || { echo "build first: dotnet build Hoops.slnx -c Release" >&2; exit 1; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
: > "$work/none.txt"   # an empty script: fixed 1/60 s steps and seeded draws, so a picture comes out the same each time
# each card's game, by its first scene, as the launcher lists them
dotnet "$app" --list | awk -F/ '$1 != "launcher" && !seen[$1]++ { print }' > "$work/cards.txt"
while IFS=/ read -r id scene; do
    if [ $# -gt 0 ] && [[ " $* " != *" $id "* ]]; then continue; fi
    rm -rf "$work/data" && mkdir "$work/data"
    dotnet "$app" --scene "$id/$scene" --frames "$frames" --input "$work/none.txt" --seed 1 --data-dir "$work/data" \
        --icon "$here/icons/$id.png" > "$work/log.txt" 2>&1 || { echo "$id: failed" >&2; cat "$work/log.txt" >&2; exit 1; }
    echo "$id"
done < "$work/cards.txt"
