#!/usr/bin/env bash
# Writes a PNG of every level mid-play and of the main menu's screens, each from the real window:
#   OUTDIR/level-01.png … level-10.png   the level 12 s in under autoplay
#   OUTDIR/menu-hub.png, menu-levels.png, menu-levels-2.png, menu-characters.png,
#   OUTDIR/menu-draw.png, menu-draw-notice.png (too few coins), menu-draw-machine.png, menu-settings.png,
#   OUTDIR/level-01-start.png (title card and key hint), level-pause.png, level-countin.png,
#   OUTDIR/level-gameover.png, level-results-first.png, level-results-best.png, menu-ad.png (the video overlay)
#   OUTDIR/settings-audio.png, settings-controls.png, settings-display.png, settings-language.png,
#   settings-confirm.png, settings-over-levels.png, settings-pause.png (the panel over a paused level),
#   OUTDIR/menu-music-import.png, menu-music-list.png, music-play.png, music-title.png (your music; needs sox)
#   OUTDIR/song-practice-setup.png, song-practice-loop.png, song-pause.png, song-replay.png   a player's song's
#   practice setup and a loop of it in play, its pause menu with Practice, its best watched back (needs sox)
#   OUTDIR/playfield-rest.png, playfield-flash.png   the receptor before the first note and just after a strike
#   OUTDIR/playfield-dim-0.png, playfield-dim-100.png, playfield-large-notes.png   the look options
#   OUTDIR/level-01-miss.png … level-10-miss.png   each level with MISS over the receptor and a full hit-error bar
#   OUTDIR/timing-grade.png, timing-miss.png, timing-error-bar.png   level 1 played a known time off the beat
#   OUTDIR/calibration.png   the calibration screen after six taps
#   OUTDIR/level-results-offset.png   the results of a play 40 ms late, offering the offset that centres it
#   OUTDIR/menu-levels-cleared.png (level 1 cleared, back on the select after Continue), menu-levels-next.png (the
#   level the clear opened), menu-hub-es.png and menu-levels-es.png (right after switching to Spanish),
#   menu-quit.png (the quit question), menu-gallery-es.png, level-lastchance-es.png
#   OUTDIR/practice-setup.png, practice-countin.png, practice-loop.png, practice-results.png   practice: level 10's
#   setup (bar 13, a loop of 2 bars, 75 %), its count-in, the loop in play with its A-B marks, level 1's results
#   OUTDIR/results-pictures.png, gameover-pictures.png   level 1 played unevenly (presses scattered around the
#   beat, one note left) over fourteen earlier plays, and lost after eight notes: histogram, song strip, history,
#   the offer to practise the worst stretch; OUTDIR/practice-drill.png   that offer taken
#   OUTDIR/replay.png, replay-results.png   level 1 played to its best under autoplay, then watched back from its
#   replay under the REPLAY banner, 12 s in and at its results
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
menu "$out/menu-quit.png"          3 "1.5 key Escape"
spanish="1.0 click BotonAjustes\n2.0 click PestanaIdioma\n3.0 click IdiomaEspanol\n4.0 click CerrarAjustes"
menu "$out/menu-hub-es.png"        5 "$spanish"
menu "$out/menu-levels-es.png"     7 "$spanish\n5.0 click BotonNiveles"
menu "$out/menu-gallery-es.png"    7 "$spanish\n5.0 click BotonPersonajes"
# Level 1 played to its first clear from the select; Continue comes back on the select at level 2, then one step left.
printf '%b\n' "1.0 click BotonNiveles\n2.5 key Enter\n66.0 click Continuar" >"$work/input.txt"
shot "$out/menu-levels-next.png" --input "$work/input.txt" --seconds 71 --autoplay
printf '%b\n' "1.0 click BotonNiveles\n2.5 key Enter\n66.0 click Continuar\n71.0 key Left" >"$work/input.txt"
shot "$out/menu-levels-cleared.png" --input "$work/input.txt" --seconds 73 --autoplay
# The last chance in Spanish: its banner's own words.
menu "$out/level-lastchance-es.png" 12.5 "$spanish\n5.0 click BotonNiveles\n6.5 key Enter"

# A level with an input script; extra arguments go to the game. The fourth argument is the text of a bests
# file to start from (empty: none).
level() {
  local file="$1" at="$2" script="$3" bests="${4:-}"; shift 4 || shift $#
  printf '%b\n' "$script" >"$work/input.txt"
  local data
  data="$(mktemp -d "$work/data.XXXX")"
  [ -n "$bests" ] && printf '%b' "$bests" >"$data/bests.txt"
  "$game" --data-dir "$data" --screenshot "$file" --input "$work/input.txt" --seconds "$at" "$@" >"$work/run.log" 2>&1 || { echo "failed: $file"; cat "$work/run.log"; return 1; }
  echo "$file"
}

level "$out/level-01-start.png"      1.2 "# the title card and the key hint" "" --scene "Nivel 1"
level "$out/level-pause.png"         5   "4.0 key Escape" "" --scene "Nivel 1" --autoplay
level "$out/level-countin.png"       4.3 "3.0 key Escape\n4.0 key Escape" "" --scene "Nivel 1" --autoplay
# Two notes left alone: the last chance, then the game over and its slow-down.
level "$out/level-gameover.png"      8   "# no strikes" "" --scene "Nivel 1"
level "$out/level-results-first.png" 56  "# level 1 to its end" "" --scene "Nivel 1" --autoplay
level "$out/level-results-best.png"  56  "# level 1 to its end, over an older best" "dosfilos-bests 1\nNivel 1\t100\t82.5\n" --scene "Nivel 1" --autoplay
menu "$out/menu-ad.png"            4.5 "1.0 click BotonAnuncio\n2.5 click VerVideo"
# The settings panel, one shot a section; the controls shot waits on a key for the second red box.
menu "$out/settings-audio.png"     4 "1.0 click BotonAjustes"
menu "$out/settings-controls.png"  5 "1.0 click BotonAjustes\n2.5 click PestanaControles\n3.5 click TeclaRojo2"
menu "$out/settings-display.png"   5 "1.0 click BotonAjustes\n2.5 click PestanaPantalla\n3.5 click InterruptorReducirTemblor"
menu "$out/settings-language.png"  5 "1.0 click BotonAjustes\n2.5 click PestanaIdioma\n3.5 click IdiomaEspanol"
menu "$out/settings-confirm.png"   4 "1.0 click BotonAjustes\n2.5 click BotonReset"
menu "$out/settings-over-levels.png" 5 "1.0 click BotonNiveles\n3.0 click BotonAjustes"
printf '2.0 key Escape\n3.0 click AjustesPausa\n4.0 click PestanaControles\n' >"$work/pause.txt"
shot "$out/settings-pause.png" --scene "Nivel 1" --input "$work/pause.txt" --seconds 5

# Timing feedback in level 1: presses a known time off the beat (ms, positive late) on its first ten notes. A
# grade with EARLY over the strike zone, with the hit-error bar below; a MISS in its place when the first note went by;
# ten presses on the bar and a grade with LATE.
presses() {
  python3 - "$1" <<'PY'
import json, sys
d = json.load(open("src/Content/Data/Levels/level01.json"))
spb = 60 / d["bpm"]
errors = [40, -20, 60, 10, -50, 25, -35, 70, 15, 45][: int(sys.argv[1])]
notes = [n.split() for n in d["notes"]][: len(errors)]
t = lambda n: (float(n[0]) - d.get("startBeat", 0)) * spb
for n, e in zip(notes, errors):
    print(f"{t(n) + e / 1000:.3f} key {'A' if n[1] == 'red' else 'D'}")
if notes: print(f"# shot {t(notes[-1]) + errors[-1] / 1000 + 0.16:.2f}")
PY
}
offbeat() {
  local file="$1" count="$2"
  presses "$count" >"$work/input.txt"
  local at
  at=$(sed -n 's/^# shot //p' "$work/input.txt")
  [ "$count" -eq 0 ] && at=$(python3 -c "import json; d=json.load(open('src/Content/Data/Levels/level01.json')); print(round((float(d['notes'][0].split()[0]) - d.get('startBeat', 0)) * 60 / d['bpm'] + 0.3, 2))")
  shot "$file" --scene "Nivel 1" --input "$work/input.txt" --seconds "$at"
}
offbeat "$out/timing-grade.png"     5
offbeat "$out/timing-miss.png"      0
offbeat "$out/timing-error-bar.png" 10
# The calibration screen after six taps on its click.
printf '%b\n' "1.2 key A\n1.8 key A\n2.42 key D\n3.0 key A\n3.63 key D\n4.2 key A" >"$work/input.txt"
shot "$out/calibration.png" --scene Calibration --input "$work/input.txt" --seconds 4.5

# Level 1 to its end with every press 40 ms late: the results offer the audio offset that centres the play.
python3 - >"$work/late.txt" <<'PY'
import json
d = json.load(open("src/Content/Data/Levels/level01.json"))
spb = 60 / d["bpm"]
for n in d["notes"]:
    beat, kind = n.split()
    if kind in ("red", "blue", "last"):
        print(f"{(float(beat) - d.get('startBeat', 0)) * spb + 0.040:.3f} key {'A' if kind == 'red' else 'D'}")
PY
shot "$out/level-results-offset.png" --scene "Nivel 1" --input "$work/late.txt" --seconds 58

# Practice: level 10's setup with a loop of two bars from bar 13 at 75 %, its count-in and the loop in play under
# autoplay; level 1 practised from bar 15 to its end, and its results.
practice_keys() {
  local t=0.5 k
  for k in "$@"; do t=$(awk "BEGIN{print $t + 0.05}"); printf '%s key %s\n' "$t" "$k"; done
}
practice_keys $(printf 'Right %.0s' $(seq 12)) L L S S S S S >"$work/practice.txt"
shot "$out/practice-setup.png" --scene "Practica 10" --input "$work/practice.txt" --seconds 2.5
printf '2.0 key Enter\n' >>"$work/practice.txt"
shot "$out/practice-countin.png" --scene "Practica 10" --input "$work/practice.txt" --autoplay --seconds 3.6
shot "$out/practice-loop.png" --scene "Practica 10" --input "$work/practice.txt" --autoplay --seconds 5.6
{ practice_keys $(printf 'Right %.0s' $(seq 14)); printf '2.0 key Enter\n'; } >"$work/practice.txt"
shot "$out/practice-results.png" --scene "Practica 1" --input "$work/practice.txt" --autoplay --seconds 22

# Results in pictures: level 1 with presses scattered about 12 ms late (25 ms spread) and one note left alone, over
# a history of fourteen plays; and the same presses stopping after eight notes, to its game over.
python3 - >"$work/uneven.txt" <<'PY'
import json, random
random.seed(5)
d = json.load(open("src/Content/Data/Levels/level01.json"))
spb = 60 / d["bpm"]
for i, n in enumerate(d["notes"]):
    beat, kind = n.split()
    if kind in ("red", "blue", "last") and i != 20:
        print(f"{(float(beat) - d.get('startBeat', 0)) * spb + random.gauss(0.012, 0.025):.3f} key {'A' if kind == 'red' else 'D'}")
PY
pictures="$(mktemp -d "$work/data.XXXX")"
python3 -c "
import random
random.seed(3)
print('dosfilos-history 1')
a = 55
for i in range(14):
    a = min(99, max(30, a + random.uniform(-6, 9)))
    print(f'Nivel 1\t{a:.1f}')" >"$pictures/history.txt"
"$game" --data-dir "$pictures" --screenshot "$out/results-pictures.png" --scene "Nivel 1" --input "$work/uneven.txt" --seconds 58 >"$work/run.log" 2>&1 \
  && echo "$out/results-pictures.png" || { echo "failed: results-pictures.png"; cat "$work/run.log"; }
# The results' offer taken (P): the drill of the worst stretch, at 75 %, in its count-in.
{ cat "$work/uneven.txt"; printf '58.5 key P\n'; } >"$work/drill.txt"
"$game" --data-dir "$pictures" --screenshot "$out/practice-drill.png" --scene "Nivel 1" --input "$work/drill.txt" --seconds 62.5 >"$work/run.log" 2>&1 \
  && echo "$out/practice-drill.png" || { echo "failed: practice-drill.png"; cat "$work/run.log"; }
head -8 "$work/uneven.txt" >"$work/lost.txt"
shot "$out/gameover-pictures.png" --scene "Nivel 1" --input "$work/lost.txt" --seconds 20.5

# A best and its replay: the first play is the best, kept with its presses; the replay plays them back.
replays="$(mktemp -d "$work/data.XXXX")"
"$game" --data-dir "$replays" --scene "Nivel 1" --autoplay --seconds 60 >"$work/run.log" 2>&1 || { echo "failed: the best to replay"; cat "$work/run.log"; }
"$game" --data-dir "$replays" --screenshot "$out/replay.png" --scene "Repeticion 1" --seconds 12 >"$work/run.log" 2>&1 \
  && echo "$out/replay.png" || { echo "failed: replay.png"; cat "$work/run.log"; }
"$game" --data-dir "$replays" --screenshot "$out/replay-results.png" --scene "Repeticion 1" --seconds 60 >"$work/run.log" 2>&1 \
  && echo "$out/replay-results.png" || { echo "failed: replay-results.png"; cat "$work/run.log"; }

# Your music: a song of the player's own (made here with sox: a kick and a hat, 50 s at 120 bpm) imported from
# the menu's path field (the import screen with its finished progress bar), the list of imported songs, and
# an imported song in play. Skipped without sox.
if command -v sox >/dev/null 2>&1; then
  song="$work/My Own Song.wav"
  sox -n -r 44100 -c 1 "$work/low.wav" synth 0.1 sine 60 fade 0 0.1 0.09 pad 0 0.4
  sox -n -r 44100 -c 1 "$work/high.wav" synth 0.05 whitenoise vol 0.5 fade 0 0.05 0.045 pad 0 0.45
  sox "$work/low.wav" "$work/high.wav" "$work/low.wav" "$work/high.wav" "$work/bar.wav"
  sox "$work/bar.wav" -c 2 "$song" repeat 24
  menu "$out/menu-music-import.png" 5 "1.0 click BotonTuMusica\n1.5 type $song\n2.0 key Enter"
  music="$(mktemp -d "$work/data.XXXX")"
  for level in easy normal hard; do "$game" --data-dir "$music" --import "$song" --difficulty "$level" >"$work/import-$level.txt"; done
  # A song's id holds a short hash of its file: the importer names it.
  normal=$(sed -n 's/.*--play-import //p' "$work/import-normal.txt")
  printf '1.0 click BotonTuMusica\n' >"$work/input.txt"
  "$game" --data-dir "$music" --screenshot "$out/menu-music-list.png" --input "$work/input.txt" --seconds 3 >"$work/run.log" 2>&1 \
    && echo "$out/menu-music-list.png" || { echo "failed: menu-music-list.png"; cat "$work/run.log"; }
  "$game" --data-dir "$music" --screenshot "$out/music-play.png" --play-import "$normal" --autoplay --seconds "$seconds" >"$work/run.log" 2>&1 \
    && echo "$out/music-play.png" || { echo "failed: music-play.png"; cat "$work/run.log"; }
  "$game" --data-dir "$music" --screenshot "$out/music-title.png" --play-import "$normal" --seconds 1.2 >"$work/run.log" 2>&1 \
    && echo "$out/music-title.png" || { echo "failed: music-title.png"; cat "$work/run.log"; }

  # Practice of a player's song: from its row in Your music, its setup (bar 5, a loop of 2 bars, 75 %) and the
  # loop in play under autoplay; its pause menu with Practice; its best watched back from its results.
  t=3.0
  printf '1.0 click BotonTuMusica\n1.5 click Practicar\n' >"$work/song-practice.txt"
  for k in Right Right Right Right L L S S S S S; do t=$(awk "BEGIN{print $t + 0.05}"); printf '%s key %s\n' "$t" "$k"; done >>"$work/song-practice.txt"
  songshot() {
    local file="$1"; shift
    local data
    data="$(mktemp -d "$work/data.XXXX")"
    cp -r "$music/." "$data/"
    "$game" --data-dir "$data" --screenshot "$file" "$@" >"$work/run.log" 2>&1 && echo "$file" || { echo "failed: $file"; cat "$work/run.log"; }
  }
  songshot "$out/song-practice-setup.png" --input "$work/song-practice.txt" --seconds 4.5
  printf '3.8 key Enter\n' >>"$work/song-practice.txt"
  songshot "$out/song-practice-loop.png" --input "$work/song-practice.txt" --autoplay --seconds 9.5
  printf '1.0 click BotonTuMusica\n1.5 click Jugar\n12 key Escape\n' >"$work/song-pause.txt"
  songshot "$out/song-pause.png" --input "$work/song-pause.txt" --autoplay --seconds 13.5
  printf '1.0 click BotonTuMusica\n1.5 click Jugar\n56 click VerMejor\n' >"$work/song-replay.txt"
  songshot "$out/song-replay.png" --input "$work/song-replay.txt" --autoplay --seconds 66
else
  echo "sox not found: the shots of your music are skipped"
fi

# The playfield: the receptor at rest before the first note and lit 40 ms after a strike on level 1's first
# note; then level 7 (the temple's red gates) with the lane undimmed, fully dark, and with the notes at 150 %.
first=$(python3 -c "import json; d=json.load(open('src/Content/Data/Levels/level01.json')); n=d['notes'][0].split(); print(round((float(n[0]) - d.get('startBeat', 0)) * 60 / d['bpm'], 3), 'A' if n[1] == 'red' else 'D')")
level "$out/playfield-rest.png" 1.0 "# before the first note" "" --scene "Nivel 1"
set -- $first
level "$out/playfield-flash.png" "$(python3 -c "print($1 + 0.04)")" "$1 key $2" "" --scene "Nivel 1"
look() {
  local file="$1" prefs="$2"
  local data
  data="$(mktemp -d "$work/data.XXXX")"
  printf 'dosfilos-preferences 1\n%b' "$prefs" >"$data/preferences.txt"
  "$game" --data-dir "$data" --screenshot "$file" --scene "Nivel 7" --autoplay --seconds "$seconds" >"$work/run.log" 2>&1 \
    && echo "$file" || { echo "failed: $file"; cat "$work/run.log"; }
}
look "$out/playfield-dim-0.png" 'options.v1.backgroundDim\ti\t0\n'
look "$out/playfield-dim-100.png" 'options.v1.backgroundDim\ti\t100\n'
look "$out/playfield-large-notes.png" 'options.v1.noteSize\ti\t150\n'

# Every level with twenty-one strikes off the beat, then a note left alone: its MISS, and the bar full.
for n in 1 2 3 4 5 6 7 8 9 10; do
  python3 - "$n" >"$work/input.txt" <<'PY'
import json, sys
d = json.load(open(f"src/Content/Data/Levels/level{int(sys.argv[1]):02d}.json"))
spb = 60 / d["bpm"]
errors = [40, -20, 60, 10, -50, 25, -35, 70, 15, 45, -5]
t = lambda beat: (float(beat) - d.get("startBeat", 0)) * spb
notes = [n.split() for n in d["notes"] if n.split()[1] in ("red", "blue")]
for i, (beat, kind) in enumerate(notes[:21]):
    print(f"{t(beat) + errors[i % len(errors)] / 1000:.3f} key {'A' if kind == 'red' else 'D'}")
print(f"# shot {t(notes[21][0]) + 0.3:.2f}")
PY
  at=$(sed -n 's/^# shot //p' "$work/input.txt")
  shot "$out/level-$(printf %02d "$n")-miss.png" --scene "Nivel $n" --input "$work/input.txt" --seconds "$at"
done
