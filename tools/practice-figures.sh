#!/usr/bin/env bash
# Practice figures for one level, headless: how long the first play of a new rate takes to be ready (the wall time
# of a start whose song at that rate is not yet rendered, less that of the same start once it is), and the
# steady-state allocation per frame while practising under autoplay.
#   tools/practice-figures.sh [LEVEL]      (default 10)
set -euo pipefail
cd "$(dirname "$0")/.."
level=${1:-10}
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
game() { dotnet run -c Release --no-build --project src/Desktop -- --headless "$@"; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Sets the speed (S or F ten times: 50 % or 150 %), moves the start 20 bars on and takes a loop of 2 bars when
# asked, then starts at once, before the setup's own rendering ahead would begin: the render is all counted.
script() {
  local key=$1 loop=$2 out=$3 t=0.2
  : > "$out"
  add() { t=$(awk "BEGIN{print $t + 0.01}"); printf '%s key %s\n' "$t" "$1" >> "$out"; }
  for i in $(seq 1 10); do add "$key"; done
  if [ "$loop" = loop ]; then for i in $(seq 1 20); do add Right; done; add L; add L; fi
  add Enter
}
for run in "50 end" "150 end" "50 loop" "150 loop"; do
  set -- $run
  rate=$1
  if [ "$rate" = 50 ]; then script S "$2" "$work/s.txt"; else script F "$2" "$work/s.txt"; fi
  data="$work/data-$rate-$2"
  mkdir -p "$data"
  # The level's own song is rendered once beforehand, so only the practice rate's render is counted.
  game --data-dir "$data" --scene "Nivel $level" --frames 1 >/dev/null 2>&1 || true
  for pass in fresh cached; do
    game --data-dir "$data" --scene "Practica $level" --input "$work/s.txt" --seconds 1.2 --report "$work/$pass.json" 2>/dev/null
  done
  game --data-dir "$data" --scene "Practica $level" --input "$work/s.txt" --autoplay --seconds 60 --report "$work/play.json" 2>/dev/null
  python3 - "$work" "$rate" "$2" <<'PY'
import json, sys
w, rate = sys.argv[1], sys.argv[2]
fresh, cached, play = (json.load(open(f"{w}/{n}.json")) for n in ("fresh", "cached", "play"))
j = play["judgements"]["totals"]
print(f"rate {rate}% {sys.argv[3]}: scene {play['finalScene']!r} banner {play['labels'].get('Practica')!r}")
print(f"  first play of the rate ready in {fresh['wallSeconds'] - cached['wallSeconds']:.3f} s more than with its render cached "
      f"(wall {fresh['wallSeconds']:.3f} s vs {cached['wallSeconds']:.3f} s)")
print(f"  practising 60 s under autoplay: {play['allocatedBytesPerFrame']} B allocated per frame, {play['frames']} frames, grades {j}")
PY
done
