#!/bin/sh
# Writes a screenshot of every level: out/screenshots/nivel01.png … nivel10.png (or into the folder given), each taken
# 16 s into the level under autoplay, so notes, character and scenery are on screen.
# Needs a display; without one it starts a virtual screen (Xvfb) for the run.
set -e
cd "$(dirname "$0")/.."
out="${1:-out/screenshots}"
seconds="${SECONDS_IN:-16}"
mkdir -p "$out"
if [ -z "$DISPLAY" ] && [ -z "$WAYLAND_DISPLAY" ]; then
    Xvfb :97 -screen 0 1280x720x24 >/dev/null 2>&1 &
    xvfb=$!
    trap 'kill $xvfb' EXIT
    export DISPLAY=:97
    sleep 1
fi
dotnet build -c Release src/Desktop >/dev/null
data="$(mktemp -d)"
for n in 1 2 3 4 5 6 7 8 9 10; do
    file="$out/nivel$(printf %02d "$n").png"
    dotnet run -c Release --no-build --project src/Desktop -- \
        --scene "Nivel $n" --autoplay --seconds "$seconds" --data-dir "$data" --screenshot "$file"
    echo "$file"
done
