#!/usr/bin/env bash
# Plays one level to its end under autoplay in the real window, on a virtual screen (Xvfb 1280x720x24) with a
# virtual sound card that runs at real time (a PulseAudio null sink), and writes the run report, whose
# "musicSync" section holds how far the track stood from the music's playback position.
#   tools/music-sync.sh REPORT.json LEVEL [STALL_AT_SECONDS]
# With STALL_AT the frame loop sleeps once for 300 ms at that game time, to show the catch-up.
# PAUSE_AT=S pauses the level (Escape) at S seconds of game time and resumes it 2 s later; OFFSET_MS=N plays
# with the audio offset set to N ms (the track then stands N ms behind the music as heard); FRAME_RATE=N presents
# the window at N frames a second (no vertical sync); FRAME_LIMIT=0..3 plays with that frame limiter choice (display,
# 2x display, 100, unlimited); GAME=path/to/DosFilos.Desktop measures another build.
# Each run starts its own Xvfb and PulseAudio daemon and stops them at the end, so runs may go side by side.
set -euo pipefail
cd "$(dirname "$0")/.."
report="${1:?usage: tools/music-sync.sh REPORT.json LEVEL [STALL_AT]}"
level="${2:?usage: tools/music-sync.sh REPORT.json LEVEL [STALL_AT]}"
stall="${3:-}"
for tool in Xvfb pulseaudio; do
  command -v "$tool" >/dev/null || { echo "needs $tool: apt-get install -y xvfb pulseaudio pulseaudio-utils" >&2; exit 1; }
done
seconds=$(python3 -c "import json; d=json.load(open('src/Content/Data/Levels/level%02d.json' % $level)); print(round(float(str(d['notes'][-1]).split()[0]) * 60 / d['bpm'] + 3, 2))")

work="$(mktemp -d)"
xvfb_pid=""
stop() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  XDG_RUNTIME_DIR="$work/xdg" pulseaudio --kill 2>/dev/null || true
  rm -rf "$work"
}
trap stop EXIT

display=99
while ! (set -o noclobber; : >"/tmp/.X${display}-lock") 2>/dev/null; do display=$((display + 1)); done
rm -f "/tmp/.X${display}-lock"
Xvfb ":${display}" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
export DISPLAY=":${display}"
export XDG_RUNTIME_DIR="$work/xdg"
mkdir -m 700 -p "$XDG_RUNTIME_DIR"
pulseaudio --daemonize=yes --exit-idle-time=-1 -n \
  --load="module-null-sink sink_name=game" --load=module-native-protocol-unix 2>/dev/null
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display}" ] && break; sleep 0.1; done

game="${GAME:-src/Desktop/bin/Release/net10.0/DosFilos.Desktop}"
if [ -z "${GAME:-}" ]; then
  dotnet build -c Release src/Desktop -v q -nologo >"$work/build.log" || { cat "$work/build.log"; exit 1; }
fi
[ -n "${PAUSE_AT:-}" ] && seconds=$(python3 -c "print($seconds + 6)")
mkdir -p "$work/data"
{
  echo 'dosfilos-preferences 1'
  [ -n "${OFFSET_MS:-}" ] && printf 'options.v1.audioOffsetMs\ti\t%s\n' "$OFFSET_MS"
  [ -n "${FRAME_LIMIT:-}" ] && printf 'options.v1.frameLimit\ti\t%s\n' "$FRAME_LIMIT"
  true
} >"$work/data/preferences.txt"
args=(--scene "Nivel $level" --autoplay --seconds "$seconds" --data-dir "$work/data" --report "$report")
[ -n "$stall" ] && args+=(--stall-at "$stall")
[ -n "${FRAME_RATE:-}" ] && args+=(--frame-rate "$FRAME_RATE")
if [ -n "${PAUSE_AT:-}" ]; then
  python3 -c "p=float('$PAUSE_AT'); print(f'{p:.2f} key Escape\n{p + 2:.2f} key Escape')" >"$work/pause.txt"
  args+=(--input "$work/pause.txt")
fi
# The null sink's own sample count over the run, as a check that it plays at the machine clock's rate (the line
# the report's musicClockSteadiness.realTime figures are measured against).
parec --device=game.monitor --format=s16le --rate=48000 --channels=1 >"$work/sink.raw" 2>/dev/null &
parec_pid=$!
rec_start=$(date +%s.%N)
"$game" "${args[@]}"
sleep 0.5
kill "$parec_pid" 2>/dev/null || true
wait "$parec_pid" 2>/dev/null || true
rec_end=$(date +%s.%N)
python3 -c "import os; n = os.path.getsize('$work/sink.raw') // 2; t = $rec_end - $rec_start; print(f'null sink: {n} samples recorded in {t:.3f} s: {n / t:.1f} Hz (48000 nominal; start and stop cost a few ms)')"
python3 - "$report" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
print(json.dumps({k: r.get(k) for k in ("audioDevice", "audioLatencyMs", "audioOffsetMs", "frames", "gameSeconds", "wallSeconds", "frameTimeP50Ms", "frameTimeP99Ms", "peakMemoryMB", "musicClockFrames", "musicSync", "musicSyncAtFrameStart", "musicSyncAtPresent", "musicSyncAfterPause", "musicClockSteadiness")}, indent=1))
j = r.get("judgements") or {}
print("judgements:", json.dumps({k: j.get(k) for k in ("totals", "meanErrorMs", "errorStdDevMs")}))
PY
