#!/usr/bin/env bash
# Plays every level headless three ways (autoplay, no input, a script of presses) with two builds of the game
# and compares what each run reports: judgements, labels, sounds with their times, log line counts, the final
# scene. Only the wall-clock figures (frame times, memory, start-up) are left out of the comparison.
#
#   tools/same-play.sh BEFORE_DIR AFTER_DIR      (each a folder holding a built DosFilos.Desktop)
#
# Prints one line per run that differs and a count at the end; exit code 1 when any run differs.
set -euo pipefail
before=${1:?usage: same-play.sh BEFORE_DIR AFTER_DIR}
after=${2:?usage: same-play.sh BEFORE_DIR AFTER_DIR}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

repo=$(cd "$(dirname "$0")/.." && pwd)

# Presses of both colours, early, late and on no note, then a pause and its resume by the keyboard.
{
  for i in $(seq 0 120); do
    t=$(awk -v i="$i" 'BEGIN { printf "%.3f", 1.5 + i * 0.377 }')
    if (( i % 3 == 0 )); then echo "$t key D"; else echo "$t key A"; fi
  done
  echo "30.05 key Escape"
  echo "31.00 key Enter"
} > "$work/presses.txt"

normalise='del(.allocatedBytesPerFrame, .firstFrameSeconds, .frameTimeP50Ms, .frameTimeP99Ms, .workTimeP50Ms, .workTimeP99Ms, .peakMemoryMB, .wallSeconds)'

play() { # build mode level out
  local bin=$1/DosFilos.Desktop mode=$2 level=$3 out=$4
  # One folder name for both builds: the log names it.
  local data=$work/data
  rm -rf "$data" && mkdir "$data"
  local args=(--headless --data-dir "$data" --scene "Nivel $level" --seconds 400 --report "$out.raw")
  case $mode in
    autoplay) args+=(--autoplay) ;;
    presses) args+=(--input "$work/presses.txt") ;;
    offbeat) args+=(--input "$work/offbeat.txt") ;;
  esac
  "$bin" "${args[@]}" > /dev/null 2>&1 || true
  # The art cache is read from beside each build: its line names that folder.
  sed "s#$1#BUILD#g" "$out.raw" | jq -S "$normalise" > "$out"
}

# Each note of the level struck by its colour at a spread of errors up to 70 ms early or late and one struck with
# the wrong colour, so every grade and a lost life come up on the way to the victory.
offbeat_script() {
  local level=$1 file
  file=$(printf '%s/src/Content/Data/Levels/level%02d.json' "$repo" "$level")
  play "$before" autoplay "$level" "$work/beats.json"
  jq -r --slurpfile level "$file" '
    [-0.07, 0.035, -0.045, 0.06, 0, -0.02, 0.07] as $errors
    | .judgements.notes[]
    | . as $n
    | ($level[0].notes[$n.note] // "" | split(" ") | .[1] // "red") as $kind
    | (if $n.note == 12 then (if $kind == "red" then "D" else "A" end) elif $kind == "blue" then "D" else "A" end) as $key
    | "\($n.beatSeconds + $errors[$n.note % 7] | if . < 0 then 0 else . end) key \($key)"' "$work/beats.json" > "$work/offbeat.txt"
}

runs=0 differ=0
for level in $(seq 1 10); do
  offbeat_script "$level"
  for mode in autoplay none presses offbeat; do
    play "$before" $mode "$level" "$work/b.json"
    play "$after" $mode "$level" "$work/a.json"
    runs=$((runs + 1))
    notes=$(jq -r '"\(.judgements.notes | length) notes judged, \(.judgements.totals | to_entries | map("\(.value) \(.key)") | join(", ")), \(.sounds | length) sounds"' "$work/b.json")
    if ! cmp -s "$work/b.json" "$work/a.json"; then
      differ=$((differ + 1))
      echo "level $level, $mode: reports differ"
      diff "$work/b.json" "$work/a.json" | head -20 || true
    else
      echo "level $level, $mode: same ($notes)"
    fi
  done
done
echo "$runs runs, $differ differ"
(( differ == 0 ))
