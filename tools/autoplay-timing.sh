#!/usr/bin/env bash
# Plays a level under the game's autoplay in the real window, on a virtual screen with a PulseAudio null sink, and
# prints how the game graded each of its presses: the range and spread of the errors and the grades. Autoplay
# presses at each note's beat, so every error should be within a couple of milliseconds whatever the frames do.
#   tools/autoplay-timing.sh OUT_DIR LEVEL [RUNS]
# GAME=path/to/DosFilos.Desktop measures another build.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:?usage: tools/autoplay-timing.sh OUT_DIR LEVEL [RUNS]}"
level="${2:?usage: tools/autoplay-timing.sh OUT_DIR LEVEL [RUNS]}"
runs="${3:-1}"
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
seconds=$(python3 -c "import json; d=json.load(open('src/Content/Data/Levels/level%02d.json' % $level)); print(round(float(str(d['notes'][-1]).split()[0]) * 60 / d['bpm'] + 3, 2))")
mkdir -p "$out"
virtual_screen_start "$work"
for run in $(seq "$runs"); do
  rm -rf "$work/data"; mkdir -p "$work/data"
  "$game" --scene "Nivel $level" --autoplay --seconds "$seconds" --data-dir "$work/data" --report "$out/run$run.json" >/dev/null 2>&1
done
python3 - "$out"/run*.json <<'PY'
import json, math, sys
every = []
for p in sys.argv[1:]:
    r = json.load(open(p))
    notes = (r.get("judgements") or {}).get("notes") or []
    errors = [n["errorMs"] for n in notes if n.get("errorMs") is not None]
    every += errors
    if not errors:
        print(f"{p}: no strikes graded")
        continue
    m = sum(errors) / len(errors)
    sd = math.sqrt(sum((e - m) ** 2 for e in errors) / len(errors))
    print(f"{p}: {len(errors)}/{len(notes)} struck, errors {min(errors):+.2f} .. {max(errors):+.2f} ms, mean {m:+.2f}, sd {sd:.2f}, "
          f"grades {sorted({n['grade'] for n in notes})}, frame p50 {r.get('frameTimeP50Ms')} ms, p99 {r.get('frameTimeP99Ms')} ms")
if every:
    print(f"all runs: n {len(every)}, errors {min(every):+.2f} .. {max(every):+.2f} ms, "
          f"{sum(1 for e in every if abs(e) <= 2)} within 2 ms")
PY
