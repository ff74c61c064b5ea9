#!/usr/bin/env bash
# How late the game's music is heard: plays level 1 in the real window (virtual screen, PulseAudio null sink,
# autoplay) while a recorder reads the sink's monitor with the machine's clock, and sets the first sound heard
# against when the game handed it to the device (the report's pull line), beside the sink's own reported latency
# for the game's stream and the game's figure. A run in which the server ran dry is marked not valid: the gap
# moves what is heard off the pull line.
#   tools/heard-latency.sh OUT_DIR [RUNS] [SECONDS]
# PERIOD_MS=N asks the sound server for an N ms buffer for the game's stream (--audio-buffer N; with OUTPUT=raylib,
# the game plays through raylib's device and the buffer is asked with PULSE_LATENCY_MSEC);
# GAME=path/to/DosFilos.Desktop measures another build and builds nothing. Each run's report (with its
# audioUnderruns) and figures go to OUT_DIR.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:?usage: tools/heard-latency.sh OUT_DIR [RUNS] [SECONDS]}"
runs="${2:-3}"
seconds="${3:-12}"
mkdir -p "$out"
. tools/lib/virtual-screen.sh
work="$(mktemp -d)"
stop() { virtual_screen_stop; rm -rf "$work"; }
trap stop EXIT
PULSE_LOG="$out/pulse.log" virtual_screen_start "$work"

game="${GAME:-src/Desktop/bin/Release/net10.0/DosFilos.Desktop}"
if [ -z "${GAME:-}" ]; then
  dotnet build -c Release src/Desktop -v q -nologo >"$work/build.log" || { cat "$work/build.log"; exit 1; }
fi
asked=()
args=()
if [ "${OUTPUT:-pulse}" = raylib ]; then
  args=(--audio raylib)
  [ -n "${PERIOD_MS:-}" ] && asked=("PULSE_LATENCY_MSEC=$PERIOD_MS")
elif [ -n "${PERIOD_MS:-}" ]; then
  args=(--audio-buffer "$PERIOD_MS")
fi
for run in $(seq "$runs"); do
  mkdir -p "$work/data$run"
  gaps_before=$(grep -c "Implicit underrun" "$out/pulse.log" 2>/dev/null || true)
  python3 tools/lib/sink_recorder.py "$out/sink$run.raw" "$out/sink$run.times" &
  rec_pid=$!
  # The game starts only once the recorder hears the (silent) sink, so its first sound is recorded.
  for _ in $(seq 100); do [ -s "$out/sink$run.times" ] && break; sleep 0.05; done
  sleep 0.3
  # Only the game's stream is given the asked buffer; the recorder keeps its own 2 ms.
  env "${asked[@]}" "$game" "${args[@]}" --scene "Nivel 1" --autoplay --seconds "$seconds" --data-dir "$work/data$run" --report "$out/report$run.json" &
  game_pid=$!
  sleep 5
  pactl list sink-inputs >"$out/sink-inputs$run.txt" 2>&1 || true
  wait "$game_pid"
  sleep 0.3
  kill "$rec_pid"
  wait "$rec_pid" 2>/dev/null || true
  gaps_after=$(grep -c "Implicit underrun" "$out/pulse.log" 2>/dev/null || true)
  SERVER_UNDERRUNS=$(( ${gaps_after:-0} - ${gaps_before:-0} )) python3 tools/lib/heard_latency.py "$out/report$run.json" "$out/sink$run.raw" "$out/sink$run.times" "$out/sink-inputs$run.txt" | tee "$out/heard$run.json"
done
