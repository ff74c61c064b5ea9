#!/usr/bin/env bash
# What opening "Your music" costs a frame when its folder holds the largest charts the game reads. A 25 s song is
# imported, and its chart copied CHARTS times with 20,000 red notes over a 15-minute length (the most notes a chart
# may hold, and every one checked). Then the panel is opened and closed every 0.2 s for 1,000 frames, so the
# opening frames fill more than the slowest 1 %: the report's work p99 is what such a frame costs. This runs
# headless (the frame's work without drawing) and in a window on a virtual screen of the script's own (Xvfb from
# :120 up, a PulseAudio null sink; software drawing, so every frame costs more). A last run, in the window, opens
# the panel once and leaves it open for 500 frames: its steady allocation a frame, and the rows shown at the end.
#
#   tools/music-panel.sh [CHARTS] [BUILD_DIR...]   (default 6 charts, one page; a built DosFilos.Desktop per
#                                                   folder, default: a Release build of this tree made now)
#
# Needs jq, python3, Xvfb and pulseaudio. Prints a Markdown table, one row per build and run.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
charts=${1:-6}
shift || true
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null || true
  [[ -n ${XDG_RUNTIME_DIR:-} && -d ${XDG_RUNTIME_DIR:-/nonexistent}/pulse ]] && pulseaudio --kill 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
builds=("$@")
if (( ${#builds[@]} == 0 )); then
  dotnet build -c Release "$repo/src/Desktop" -o "$work/bin" > "$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
  builds=("$work/bin")
fi

# A drum loop at 120 beats a minute: a low thump on the beats, a high tick between them.
python3 - "$work/song.wav" <<'PY'
import math, struct, sys, wave
rate, seconds = 44100, 25
frames = bytearray()
for i in range(rate * seconds):
    t = i / rate
    beat, at = divmod(t, 0.25)
    tone = 80 if int(beat) % 2 == 0 else 2400
    v = math.exp(-at * 30) * math.sin(2 * math.pi * tone * at) * 0.8
    s = int(v * 32767)
    frames += struct.pack('<hh', s, s)
with wave.open(sys.argv[1], 'wb') as w:
    w.setnchannels(2); w.setsampwidth(2); w.setframerate(rate); w.writeframes(bytes(frames))
PY
template=$work/template
"${builds[0]}/DosFilos.Desktop" --data-dir "$template" --import "$work/song.wav" > "$work/import.log" 2>&1 \
  || { cat "$work/import.log" >&2; exit 1; }
first=$(ls "$template/music/"*.json | head -1)
id=$(basename "$first" .json)
mkdir -p "$work/big"
# 20,000 notes: red every 0.08 beat from beat 8, then the last two beats after.
jq --argjson n 20000 '.source.seconds = 890
  | .notes = ([range(0; $n - 1) | "\(8 + . * 0.08 | . * 10000 | round / 10000) red"] + ["\(8 + ($n - 1) * 0.08 + 2 | . * 10000 | round / 10000) last"])' \
  "$first" > "$work/big.json"
for i in $(seq 1 "$charts"); do cp "$work/big.json" "$work/big/$id-$i.json"; done

{
  for i in $(seq 0 44); do
    awk -v i="$i" 'BEGIN { printf "%.2f click BotonTuMusica\n%.2f key Escape\n", 0.5 + 0.2 * i, 0.6 + 0.2 * i }'
  done
} > "$work/open-close.txt"
echo "0.5 click BotonTuMusica" > "$work/open.txt"

d=120
while [[ -e /tmp/.X$d-lock ]]; do d=$((d + 1)); done
Xvfb ":$d" -screen 0 1280x720x24 -nolisten tcp > "$work/xvfb.log" 2>&1 &
xvfb_pid=$!
export DISPLAY=":$d" XDG_RUNTIME_DIR=$work/xdg
mkdir -m 700 -p "$XDG_RUNTIME_DIR"
pulseaudio --daemonize=yes --exit-idle-time=-1 -n --load="module-null-sink sink_name=game" --load=module-native-protocol-unix 2> /dev/null
for _ in $(seq 50); do [[ -e /tmp/.X11-unix/X$d ]] && break; sleep 0.1; done

echo "| build | run | frames | work p50 ms | work p99 ms | frame p99 ms | wall s | bytes/frame | rows shown | list line |"
echo "| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |"
for bin in "${builds[@]}"; do
  for run in headless-open-close window-open-close window-open; do
    data=$work/data
    rm -rf "$data"
    mkdir -p "$data/music"
    cp "$work/big/"*.json "$data/music/"
    frames=1000 script=open-close.txt mode=()
    [[ $run == window-open ]] && frames=500 script=open.txt
    [[ $run == headless-* ]] && mode=(--headless)
    "$bin/DosFilos.Desktop" "${mode[@]}" --data-dir "$data" --frames "$frames" --input "$work/$script" --report "$work/r.json" > "$work/run.log" 2>&1 \
      || { cat "$work/run.log" >&2; exit 1; }
    jq -r --arg build "$bin" --arg run "$run" '
      def r: . * 100 | round / 100;
      "| \($build) | \($run) | \(.frames) | \(.workTimeP50Ms | r) | \(.workTimeP99Ms | r) | \(.frameTimeP99Ms | r) | \(.wallSeconds | r) | \(.allocatedBytesPerFrame // "n/a" | if type == "number" then r else . end) | \([.labels | to_entries[] | select(.key | startswith("TextoCancion"))] | length) | \(.labels.MasCanciones // "") |"' "$work/r.json"
  done
done
