#!/usr/bin/env bash
# Taps the tempo of a player's song on its Tempo card in the real window, with the song playing, and shows it:
#   OUTDIR/tempo-tapping.png     the card after twelve taps along the song (the tapped tempo proposed)
#   OUTDIR/tempo-tapped-play.png the song charted again on sixteen taps ("Use taps"), in play under autoplay
#   OUTDIR/tap-along.wav         what the game played during the first run, recorded from a PulseAudio null sink
#   OUTDIR/tap-along-1.json, tap-along-2.json   each run's taps: when they were sent, the song's time heard then
# and prints, second by second of the first recording, which second of the song is heard there (found by
# cross-correlating the recording with the song), the card's status line, and the tempo fix the chart keeps.
#
#   tools/tap-along.sh OUTDIR      (BUILD=folder of a built game; needs Xvfb, pulseaudio, parec, xdotool, sox, jq
#                                   and /usr/bin/python3 with numpy; SKIP_FIRST=1 runs only the second run,
#                                   KEEP=1 keeps the scratch folder with both data folders and the reports)
#
# The song (made here with sox) is 60 s at 120 BPM: a kick and a hat over a slow sweep, so each second of it
# sounds unlike any other. tools/lib/tap_sender.py presses T with real X key events (XTest) every 0.5 s of its own
# clock: on the song's tempo, at whatever phase of its beat the song's start gives. The phase the taps were heard
# at (from the recording) is printed beside the one the chart keeps.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=${1:?usage: tools/tap-along.sh OUTDIR}
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null || true
  [[ -n ${XDG_RUNTIME_DIR:-} && -d ${XDG_RUNTIME_DIR:-/nonexistent}/pulse ]] && pulseaudio --kill 2>/dev/null || true
  [[ -n ${KEEP:-} ]] && echo "kept $work" || rm -rf "$work"
}
trap cleanup EXIT

bin=${BUILD:-}
if [[ -z $bin ]]; then
  dotnet build -c Release "$repo/src/Desktop" -o "$work/bin" > "$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
  bin=$work/bin
fi
game=$bin/DosFilos.Desktop

song="$work/Tap Along.wav"
sox -n -r 44100 -c 1 "$work/kick.wav" synth 0.12 sine 70 fade 0 0.12 0.1 pad 0 0.38
sox -n -r 44100 -c 1 "$work/hat.wav" synth 0.04 whitenoise vol 0.4 fade 0 0.04 0.035 pad 0 0.46
sox "$work/kick.wav" "$work/hat.wav" "$work/kick.wav" "$work/hat.wav" "$work/bar.wav"
sox "$work/bar.wav" "$work/drums.wav" repeat 29
sox -n -r 44100 -c 1 "$work/sweep.wav" synth 60 sine 200-900 vol 0.2
sox -m "$work/drums.wav" "$work/sweep.wav" -c 2 "$song"
sox "$song" -t raw -e signed -b 16 -c 1 "$work/song.raw"
data=$work/data
"$game" --data-dir "$data" --import "$song" --difficulty normal | tail -2 | head -1
cp -r "$data" "$work/data2"

d=120
while [[ -e /tmp/.X$d-lock ]]; do d=$((d + 1)); done
Xvfb ":$d" -screen 0 1280x720x24 -nolisten tcp > "$work/xvfb.log" 2>&1 &
xvfb_pid=$!
export DISPLAY=":$d" XDG_RUNTIME_DIR=$work/xdg
mkdir -m 700 -p "$XDG_RUNTIME_DIR"
pulseaudio --daemonize=yes --exit-idle-time=-1 -n --load="module-null-sink sink_name=game" --load=module-native-protocol-unix 2> /dev/null
for _ in $(seq 50); do [[ -e /tmp/.X11-unix/X$d ]] && break; sleep 0.1; done

# The list, the Tempo card and the first T (the song starts); the sender's taps come from 5.5 s on.
printf '1.0 click BotonTuMusica\n2.0 click Tempo\n3.0 key T\n' > "$work/taps.txt"
if [[ -z ${SKIP_FIRST:-} ]]; then
echo "run 1: twelve taps, the card shot at 12 s"
/usr/bin/python3 "$repo/tools/lib/tap_sender.py" "$game" "$data" "$work/taps.txt" 12 "$out/tempo-tapping.png" \
  "$work/r1.json" "$work/song.raw" "$work/rec1.raw" 12 | tee "$out/tap-along-1.json"
echo "$out/tempo-tapping.png"
sox -t raw -r 44100 -e signed -b 16 -c 1 "$work/rec1.raw" "$out/tap-along.wav"
echo "$out/tap-along.wav"
cp "$work/r1.json" "$out/tap-along-report-1.json"
echo "card's status line at the shot: $(jq -r '.labels.EstadoArreglarTempo // "(none)"' "$work/r1.json"); key presses stamped by the X server: $(jq -r '.keysStamped' "$work/r1.json") of $(jq -r '.keysStamped + .keysUnstamped' "$work/r1.json")"

# Where in the song each second of the recording is: the best match of that second over the whole song.
/usr/bin/python3 - "$work/rec1.raw" "$work/song.raw" <<'PY'
import sys
import numpy as np
rate = 44100
rec = np.fromfile(sys.argv[1], dtype="<i2").astype(np.float64)
song = np.fromfile(sys.argv[2], dtype="<i2").astype(np.float64)
print("| recording s | level dBFS | song s heard there | match |")
print("| --- | --- | --- | --- |")
n = len(song)
spec = np.fft.rfft(song, 2 * n)
# The energy of each second of the song, from every start.
cum = np.concatenate([[0.0], np.cumsum(song ** 2)])
energy = cum[rate:n] - cum[:n - rate]
for s in range(int(len(rec) / rate)):
    x = rec[s * rate:(s + 1) * rate]
    level = 20 * np.log10(max(1e-9, np.sqrt(np.mean(x ** 2)) / 32768))
    if level < -60:
        print(f"| {s} | {level:.0f} | (silence) | |")
        continue
    c = np.fft.irfft(spec * np.conj(np.fft.rfft(x, 2 * n)), 2 * n)[:n - rate]
    e = np.sqrt(np.maximum(energy, 0) * np.sum(x ** 2)) + 1e-9
    k = int(np.argmax(c / e))
    print(f"| {s} | {level:.0f} | {k / rate:.3f} | {c[k] / e[k]:.3f} |")
PY

fi

# Sixteen taps, then Use taps (U), Done, and the song played on its new chart under autoplay.
printf '1.0 click BotonTuMusica\n2.0 click Tempo\n3.0 key T\n14.0 key U\n17.0 key Escape\n18.0 click Jugar\n' > "$work/use.txt"
echo "run 2: sixteen taps, Use taps, the song in play shot at 30 s"
/usr/bin/python3 "$repo/tools/lib/tap_sender.py" "$game" "$work/data2" "$work/use.txt" 30 "$out/tempo-tapped-play.png" \
  "$work/r2.json" "$work/song.raw" "$work/rec2.raw" 16 --autoplay | tee "$out/tap-along-2.json"
echo "$out/tempo-tapped-play.png"
cp "$work/r2.json" "$out/tap-along-report-2.json"
echo "tempo fix kept in the chart: $(jq -c '.source.tempoFix' "$work/data2"/music/*.json)"
echo "chart's tempo after: $(jq -r '.bpm' "$work/data2"/music/*.json)"
