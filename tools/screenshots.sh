#!/usr/bin/env bash
# Writes a PNG of every level mid-play and of the main menu's screens, each from the real window:
#   OUTDIR/level-01.png … level-10.png   the level 12 s in under autoplay
#   OUTDIR/menu-hub.png, menu-levels.png, menu-levels-2.png, menu-characters.png,
#   OUTDIR/menu-draw.png, menu-draw-notice.png (too few coins), menu-draw-machine.png, menu-settings.png
#   OUTDIR/timing-grade.png, timing-miss.png, timing-error-bar.png   level 1 played a known time off the beat
#   OUTDIR/calibration.png   the calibration screen after six taps
# Each shot runs on a fresh data folder, so the menu shows a first start. Without a display (DISPLAY unset)
# it starts a virtual screen (Xvfb, 1280x720x24) on a free display number for the run.
# SECONDS_IN overrides how far into each level the shot is taken.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:?usage: tools/screenshots.sh OUTDIR}"
seconds="${SECONDS_IN:-12}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  display=99
  while [ -e "/tmp/.X${display}-lock" ]; do display=$((display + 1)); done
  Xvfb ":${display}" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  export DISPLAY=":${display}"
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display}" ] && break; sleep 0.1; done
fi

dotnet build -c Release src/Desktop -v q -nologo >"$work/build.log" || { cat "$work/build.log"; exit 1; }
game=src/Desktop/bin/Release/net10.0/DosFilos.Desktop

# One run of the game into a fresh data folder; the remaining arguments go to the game.
shot() {
  local file="$1"; shift
  local data
  data="$(mktemp -d "$work/data.XXXX")"
  "$game" --data-dir "$data" --screenshot "$file" "$@" >"$work/run.log" 2>&1 || { echo "failed: $file"; cat "$work/run.log"; return 1; }
  echo "$file"
}

# A menu screen: an input script of "SECONDS ACTION" lines, then the shot a little after the last action.
menu() {
  local file="$1" at="$2" script="$3"
  printf '%b\n' "$script" >"$work/input.txt"
  shot "$file" --input "$work/input.txt" --seconds "$at"
}

for n in 1 2 3 4 5 6 7 8 9 10; do
  shot "$out/level-$(printf %02d "$n").png" --scene "Nivel $n" --autoplay --seconds "$seconds"
done

menu "$out/menu-hub.png"           3 "# the hub as it first opens"
menu "$out/menu-levels.png"        4 "1.0 click BotonNiveles"
menu "$out/menu-levels-2.png"      5 "1.0 click BotonNiveles\n3.0 key Right"
menu "$out/menu-characters.png"    4 "1.0 click BotonPersonajes"
menu "$out/menu-draw.png"          4 "1.0 click BotonTirada"
menu "$out/menu-draw-notice.png"   5 "1.0 click BotonTirada\n3.0 click @ValoresNumericos.BanerSeason1"
# The ad (a 5 s video) pays 200 coins, enough for the draw machine behind the draw button.
menu "$out/menu-draw-machine.png" 14 "1.0 click BotonAnuncio\n2.5 click VerVideo\n8.5 click CerrarAnuncioAD\n10.0 click BotonTirada\n12.0 click @ValoresNumericos.BanerSeason1"
menu "$out/menu-settings.png"      4 "1.0 click BotonAjustes"

# Timing feedback in level 1: presses a known time off the beat. A GOOD with EARLY over the strike zone, with
# the hit-error bar below; a MISS where the first note went by; ten presses on the bar and a GREAT with LATE.
presses="12.672 key D\n14.191 key A\n15.849 key A\n17.378 key A\n18.897 key D\n20.551 key A\n22.070 key A\n23.754 key A\n25.278 key D\n26.887 key A"
level() {
  local file="$1" at="$2" script="$3"
  printf '%b\n' "$script" >"$work/input.txt"
  shot "$file" --scene "Nivel 1" --input "$work/input.txt" --seconds "$at"
}
level "$out/timing-grade.png"     19.05 "$(printf '%b' "$presses" | head -5 | sed 's/$/\\n/' | tr -d '\n')"
level "$out/timing-miss.png"      12.95 "# no press: the first note goes by"
level "$out/timing-error-bar.png" 27.05 "$presses"
# The calibration screen after six taps on its click.
printf '%b\n' "1.2 key A\n1.8 key A\n2.42 key D\n3.0 key A\n3.63 key D\n4.2 key A" >"$work/input.txt"
shot "$out/calibration.png" --scene Calibration --input "$work/input.txt" --seconds 4.5
