#!/usr/bin/env bash
# Records what the game plays through a PulseAudio null sink and measures it, for the menu and every level, at
# the volumes a first start gives and with both sliders at full:
#   integrated loudness (LUFS) and true peak (dBTP), from ffmpeg's EBU R128 filter;
#   for the levels at the default volumes, each strike's level over the music in its own 50 ms window: the level
#   is played again with the music at a thousandth of its volume, and each strike so heard alone is found in the
#   mix, fitted and taken out; the rest is the music under it (tools/lib/strike_levels.py). Every strike goes to
#   OUTDIR/level-NN-strikes.txt when EACH is set.
# Prints one table (Markdown) on stdout; keeps the recordings in OUTDIR. SECONDS_IN (default 30) is how long
# each scene plays; SCENES (default "menu 1 2 … 10") which scenes are measured. Needs Xvfb, pulseaudio, parec, ffmpeg, sox and /usr/bin/python3 with numpy (python3-numpy).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:?usage: tools/loudness.sh OUTDIR}"
seconds="${SECONDS_IN:-30}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  pulseaudio --kill 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

display=120
while [ -e "/tmp/.X${display}-lock" ]; do display=$((display + 1)); done
Xvfb ":${display}" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
export DISPLAY=":${display}"
export XDG_RUNTIME_DIR="$work/xdg"
mkdir -m 700 -p "$XDG_RUNTIME_DIR"
pulseaudio --daemonize=yes --exit-idle-time=-1 -n \
  --load="module-null-sink sink_name=game" --load=module-native-protocol-unix 2>/dev/null
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display}" ] && break; sleep 0.1; done

dotnet build -c Release src/Desktop -v q -nologo >"$work/build.log" || { cat "$work/build.log"; exit 1; }
game=src/Desktop/bin/Release/net10.0/DosFilos.Desktop

# A data folder whose stored volumes are the given ones (music, sound; IEEE single hex), or none for a first start.
data() {
  local dir
  dir="$(mktemp -d "$work/data.XXXX")"
  if [ -n "${1:-}" ]; then
    printf 'dosfilos-preferences 1\nBackgroundPref\tf\t%s\nBackgroundPrefm\tf\t%s\nFirstPlay\ti\t-1\nFirstPlaym\ti\t-1\n' "$2" "$1" >"$dir/preferences.txt"
  fi
  echo "$dir"
}

# record FILE DATA ARGS...: the game's output while it runs with ARGS, as 48 kHz stereo 16-bit WAV.
record() {
  local file="$1" dir="$2"; shift 2
  parec --device=game.monitor --format=s16le --rate=48000 --channels=2 >"$work/rec.raw" &
  local rec=$!
  "$game" --data-dir "$dir" --seconds "$seconds" "$@" >"$work/run.log" 2>&1 || { echo "game failed: $*" >&2; cat "$work/run.log" >&2; }
  kill "$rec"; wait "$rec" 2>/dev/null || true
  sox -t raw -r 48000 -e signed -b 16 -c 2 "$work/rec.raw" "$file"
}

measure() {
  ffmpeg -nostats -hide_banner -i "$1" -af ebur128=peak=true -f null - 2>&1 |
    awk '/Integrated loudness:/ {s=1} s && /I:/ {i=$2} /True peak:/ {t=1} t && /Peak:/ {p=$2} END {printf "%s | %s", i, p}'
}

full=3F800000
echo "| scene | default LUFS I | default dBTP | full LUFS I | full dBTP | strikes over music, 50 ms (median, min .. max dB) |"
echo "|---|---|---|---|---|---|"
for scene in ${SCENES:-menu 1 2 3 4 5 6 7 8 9 10}; do
  if [ "$scene" = menu ]; then args=(); name=menu; else args=(--scene "Nivel $scene" --autoplay); name="level-$(printf %02d "$scene")"; fi
  record "$out/$name-default.wav" "$(data)" "${args[@]}"
  record "$out/$name-full.wav" "$(data $full $full)" "${args[@]}"
  strikes="-"
  if [ "$scene" != menu ]; then
    # 3A83126F is 0.001: too faint to count, but the faint music lines the strikes up with the mix.
    record "$out/$name-strikes-only.wav" "$(data 3A83126F 3F000000)" "${args[@]}"
    strikes="$(/usr/bin/python3 tools/lib/strike_levels.py "$out/$name-default.wav" "$out/$name-strikes-only.wav" ${EACH:+--each} 2>"$out/$name-strikes.txt")"
  fi
  echo "| $name | $(measure "$out/$name-default.wav") | $(measure "$out/$name-full.wav") | $strikes |"
done
