#!/usr/bin/env bash
# Times the import of one song by two builds of the game, round by round in turn so both meet the same machine
# load, and prints each round's seconds and the ratio of the medians (B over A).
#
#   tools/import-ratio.sh A_EXE B_EXE SONG [ROUNDS]     (default 7 rounds)
set -euo pipefail
a="$1" b="$2" song="$3" rounds="${4:-7}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
once() {
  rm -rf "$work/data"
  local t0 t1
  t0=$(date +%s.%N)
  "$1" --import "$song" --difficulty hard --data-dir "$work/data" >/dev/null
  t1=$(date +%s.%N)
  echo "$t1 - $t0" | bc
}
: >"$work/a"
: >"$work/b"
for r in $(seq "$rounds"); do
  ta=$(once "$a")
  tb=$(once "$b")
  echo "round $r: A ${ta}s B ${tb}s"
  echo "$ta" >>"$work/a"
  echo "$tb" >>"$work/b"
done
median() { sort -n "$1" | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2}'; }
ma=$(median "$work/a")
mb=$(median "$work/b")
echo "median A ${ma}s, B ${mb}s, B/A $(echo "scale=3; $mb / $ma" | bc)"
