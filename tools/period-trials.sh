#!/usr/bin/env bash
# Period trials: for each buffer asked of the sound server (ms: the game's --audio-buffer), plays the menu's song
# (a looping stream) in the real window on its own virtual screen and PulseAudio null sink, all trials side by side
# under the same load, and prints each run's latency as the game takes it, the underruns the
# game's streams counted (pulls that found no samples ready) and the sound server's log lines naming an underrun
# (the server's own count, which includes dry moments it covers by rewinding), and the gaps heard: runs of exact
# silence in the sink's recording of the music (tools/lib/sink_gaps.py), which is what a player would hear.
#   tools/period-trials.sh OUT_DIR SECONDS MS [MS...]
# "default" in place of a number asks for nothing (the game's default buffer). OUTPUT=raylib plays through raylib's
# device instead, and asks its buffer with PULSE_LATENCY_MSEC ("default": miniaudio's own). GAME=path/to/DosFilos.Desktop
# measures another build (and builds nothing: give it when another script is building at the same time).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:?usage: tools/period-trials.sh OUT_DIR SECONDS MS [MS...]}"
seconds="${2:?usage: tools/period-trials.sh OUT_DIR SECONDS MS [MS...]}"
shift 2
[ $# -gt 0 ] || { echo "usage: tools/period-trials.sh OUT_DIR SECONDS MS [MS...]" >&2; exit 1; }
mkdir -p "$out"
game="${GAME:-src/Desktop/bin/Release/net10.0/DosFilos.Desktop}"
if [ -z "${GAME:-}" ]; then
  dotnet build -c Release src/Desktop -v q -nologo >"$out/build.log" || { cat "$out/build.log"; exit 1; }
fi
trial() {
  local ms="$1" work
  work="$(mktemp -d)"
  (
    . tools/lib/virtual-screen.sh
    trap 'virtual_screen_stop; rm -rf "$work"' EXIT
    PULSE_LOG="$out/pulse-$ms.log" virtual_screen_start "$work"
    local args=()
    if [ "${OUTPUT:-pulse}" = raylib ]; then
      args=(--audio raylib)
      [ "$ms" != default ] && export PULSE_LATENCY_MSEC="$ms"
    elif [ "$ms" != default ]; then
      args=(--audio-buffer "$ms")
    fi
    mkdir -p "$work/data"
    parec --device=game.monitor --format=s16le --rate=48000 --channels=1 --raw >"$work/sink.raw" 2>/dev/null &
    local rec=$!
    sleep 0.5
    "$game" "${args[@]}" --scene MainMenu --seconds "$seconds" --data-dir "$work/data" --report "$out/period-$ms.json" >"$out/period-$ms.log" 2>&1
    kill "$rec"
    wait "$rec" 2>/dev/null || true
    python3 tools/lib/sink_gaps.py "$work/sink.raw" >"$out/gaps-$ms.txt"
  )
}
pids=()
for ms in "$@"; do trial "$ms" & pids+=($!); sleep 1; done
for p in "${pids[@]}"; do wait "$p" || true; done
printf '%-8s %12s %10s %12s %14s %10s %8s %8s %12s %10s\n' asked latencyMs underruns framesShort serverUnderruns heardGaps gapMs playedS wallSeconds frameP99
for ms in "$@"; do
  server=$(grep -c "Implicit underrun" "$out/pulse-$ms.log" 2>/dev/null || true)
  read -r gaps gapms played <"$out/gaps-$ms.txt" || true
  python3 - "$out/period-$ms.json" "$ms" "${server:-0}" "${gaps:-?}" "${gapms:-?}" "${played:-?}" <<'PYEOF'
import json, sys
try:
    r = json.load(open(sys.argv[1]))
except Exception as e:
    print(f"{sys.argv[2]:<8} no report ({e})"); sys.exit()
print(f"{sys.argv[2]:<8} {r.get('audioLatencyMs'):>12} {r.get('audioUnderruns')!s:>10} {r.get('audioFramesShort')!s:>12} {sys.argv[3]:>14} {sys.argv[4]:>10} {sys.argv[5]:>8} {sys.argv[6]:>8} {r.get('wallSeconds', 0):>12.1f} {r.get('frameTimeP99Ms', 0):>10.1f}")
PYEOF
done
