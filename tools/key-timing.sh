#!/usr/bin/env bash
# Sends real X key events (XTest) to the game's window at the beats of level 1's notes and reports how the game
# graded them: mean, spread, range and a 1 ms histogram of the errors, with a PNG of that histogram. The level
# runs in the real window on a virtual screen with a PulseAudio null sink; the sender takes the music's start
# from the sink's recording, so its constant lag is the same for every press and only the spread matters.
# Beside the graded errors it gives each key's own delay (when the game judged the press made, less when it was
# sent; OUT_DIR/key-delay.png), which leaves the music clock and the sound device out, and the same for each
# key's release (OUT_DIR/release-delay.png).
#   tools/key-timing.sh OUT_DIR [RUNS]
# GAME=path/to/DosFilos.Desktop measures another build; SHIFT_MS=N sends every press N ms later; FRAME_LIMIT=N
# plays with that frame limiter (0 display, 1 twice the display, 2 the game's 100, 3 unlimited);
# DOSFILOS_POLLED_INPUT=1 has the game time presses between frames, without its key reader.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:?usage: tools/key-timing.sh OUT_DIR [RUNS]}"
runs="${2:-1}"
command -v parec >/dev/null || { echo "needs parec: apt-get install -y pulseaudio-utils" >&2; exit 1; }
. tools/lib/virtual-screen.sh
work="$(mktemp -d)"
stop() {
  virtual_screen_stop
  rm -rf "$work"
}
trap stop EXIT
if [ -z "${GAME:-}" ]; then
  dotnet build -c Release src/Desktop -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
fi
game="$(realpath "${GAME:-src/Desktop/bin/Release/net10.0/DosFilos.Desktop}")"
mkdir -p "$out"
virtual_screen_start "$work"
for run in $(seq "$runs"); do
  rm -rf "$work/data"; mkdir -p "$work/data"
  if [ -n "${FRAME_LIMIT:-}" ]; then
    printf 'dosfilos-preferences 1\noptions.v1.frameLimit\ti\t%s\n' "$FRAME_LIMIT" >"$work/data/preferences.txt"
  fi
  python3 tools/lib/key_sender.py "$game" src/Content/Data/Levels/level01.json "$work/data" "$out/run$run.json" "${SHIFT_MS:-0}"
done
python3 tools/lib/key_histogram.py "$out" "$out"/run*.json
