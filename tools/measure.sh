#!/usr/bin/env bash
# Prints the game's start-up, memory, allocation, speed and exit figures with the bare Raylib-cs program's
# (bench/Bare) beside them, and their ratios. The runs are interleaved round by round in one session, so the
# game and the bare program meet the same machine load; the load average is printed before and after.
#
#   tools/measure.sh [ROUNDS]        (default 3 rounds; each takes about two minutes)
#
# GAME=path/to/DosFilos.Desktop measures another build of the game (a published folder, say) instead of the
# Release build this script makes; BARE=path/to/DosFilos.Bare likewise. The window runs go to a virtual screen
# (Xvfb) on a free display number and a PulseAudio null sink, which plays at real time like a sound card.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-3}"
. tools/lib/virtual-screen.sh
work="$(mktemp -d)"
stop() {
  virtual_screen_stop
  rm -rf "$work"
}
trap stop EXIT

if [ -z "${GAME:-}" ] || [ -z "${BARE:-}" ]; then
  dotnet build -c Release src/Desktop -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
  dotnet build -c Release bench/Bare -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
fi
game="$(realpath "${GAME:-src/Desktop/bin/Release/net10.0/DosFilos.Desktop}")"
bare="$(realpath "${BARE:-bench/Bare/bin/Release/net10.0/DosFilos.Bare}")"

virtual_screen_start "$work"

results="$work/results.txt"
: >"$results"
load_before="$(cut -d' ' -f1-3 /proc/loadavg)"

# One figure: ROW SIDE VALUE.
put() { echo "$1 $2 $3" >>"$results"; }
field() { python3 -c "import json,sys; v=json.load(open(sys.argv[1])).get(sys.argv[2]); print('nan' if v is None else v)" "$1" "$2"; }
run_game() { "$game" "$@" >>"$work/game.log" 2>&1; }
# close_after SECONDS SIDE TITLE PROGRAM ARGS...: starts the program, sends its window the close request a window
# manager sends, and puts how long the window and the process took to go.
close_after() {
  local wait="$1" side="$2" title="$3"
  shift 3
  "$@" >>"$work/$side.log" 2>&1 &
  local pid=$!
  sleep "$wait"
  "$bare" close "$title" "$pid" >"$work/close.json" || true
  wait "$pid" || true
  put exit-window "$side" "$(field "$work/close.json" windowGoneSeconds)"
  put exit-process "$side" "$(field "$work/close.json" processEndedSeconds)"
}

# The menu's way into "Nivel 10": the level selector, nine pages to the right, then the level's own button.
{
  echo "1.0 click BotonNiveles"
  for i in 1 2 3 4 5 6 7 8 9; do awk -v i="$i" 'BEGIN { printf "%.1f key Right\n", 1.5 + 0.4 * i }'; done
  echo "6.0 click @GestorEscenas.Nivel_10"
} >"$work/to-level-10.txt"
level_entry_seconds=26   # about 7 s in the menu, then 19 s of the level under autoplay

# A data folder as a player's has it after some play: the art cache, the rendered songs, and a save in which
# the first nine levels are done, so the selector lets the player into "Nivel 10".
filled="$work/filled"
run_game --data-dir "$filled" --frames 50
printf '0.5 click BotonNiveles\n1.0 click @GestorEscenas.Nivel_1\n' >"$work/level-1.txt"
run_game --headless --data-dir "$filled" --input "$work/level-1.txt" --seconds 2
python3 - "$filled/playernewgame.fun" <<'PY'
import struct, sys
# The save ends with 42 four-byte values and one end byte; value 14 is "nivelescompletados" (9: levels 2-10 open).
path = sys.argv[1]
data = bytearray(open(path, "rb").read())
struct.pack_into("<f", data, len(data) - 42 * 4 - 1 + 14 * 4, 9.0)
open(path, "wb").write(data)
PY
run_game --data-dir "$filled" --input "$work/to-level-10.txt" --seconds 8 --report "$work/warm.json"
[ "$(field "$work/warm.json" finalScene)" = "Nivel 10" ] || { echo "could not reach Nivel 10 from the menu:"; tail -20 "$work/game.log"; exit 1; }

for round in $(seq "$rounds"); do
  echo "round $round of $rounds (load $(cut -d' ' -f1 /proc/loadavg))" >&2
  # Start to first frame and peak memory: the bare program, the game on a filled folder, on a fresh one.
  "$bare" --report "$work/bare.json" >/dev/null
  put start bare "$(field "$work/bare.json" firstFrameSeconds)"
  put memory bare "$(field "$work/bare.json" peakMemoryMB)"
  run_game --data-dir "$filled" --frames 100 --report "$work/menu.json"
  put start-filled game "$(field "$work/menu.json" firstFrameSeconds)"
  put memory-menu game "$(field "$work/menu.json" peakMemoryMB)"
  fresh="$work/fresh-$round"
  run_game --data-dir "$fresh" --frames 100 --report "$work/fresh.json"
  put start-fresh game "$(field "$work/fresh.json" firstFrameSeconds)"
  put memory-fresh game "$(field "$work/fresh.json" peakMemoryMB)"
  rm -rf "$fresh"

  # Entering "Nivel 10" from the menu: with its song already on disk, and with the song rendered in the process.
  run_game --data-dir "$filled" --input "$work/to-level-10.txt" --autoplay --seconds "$level_entry_seconds" --report "$work/level.json"
  put memory-level-disk game "$(field "$work/level.json" peakMemoryMB)"
  put alloc-window game "$(field "$work/level.json" allocatedBytesPerFrame)"
  unrendered="$work/unrendered"
  rm -rf "$unrendered"; cp -r "$filled" "$unrendered"; rm -f "$unrendered"/music-level10-*
  run_game --data-dir "$unrendered" --input "$work/to-level-10.txt" --autoplay --seconds "$level_entry_seconds" --report "$work/level-r.json"
  put memory-level-rendered game "$(field "$work/level-r.json" peakMemoryMB)"

  # Headless "Nivel 10" to its end under autoplay: speed and allocation.
  run_game --headless --data-dir "$filled" --scene "Nivel 10" --autoplay --seconds 150 --report "$work/headless.json"
  put speed game "$(python3 -c "import json,sys; r=json.load(open(sys.argv[1])); print(r['gameSeconds']/r['wallSeconds'])" "$work/headless.json")"
  put alloc-headless game "$(field "$work/headless.json" allocatedBytesPerFrame)"

  # Drawing-heavy frames: the game's Bench scene and the bare program's 600 quads and 10 labels, 1500 frames each.
  run_game --data-dir "$filled" --scene Bench --frames 1500 --report "$work/bench.json"
  put p99 game "$(field "$work/bench.json" workTimeP99Ms)"
  "$bare" --quads --frames 1500 --report "$work/bare-quads.json" >/dev/null
  put p99 bare "$(field "$work/bare-quads.json" workTimeP99Ms)"

  # Exit: a close request to the window a few seconds in; the window must go at once.
  close_after 3 game "Dos Filos" "$game" --data-dir "$filled"
  close_after 1 bare "Bare" "$bare" --frames 0
done

errors=$(grep -c -i "error\|exception" "$work/game.log" || true)
python3 - "$results" "$rounds" "$load_before" "$(cut -d' ' -f1-3 /proc/loadavg)" "$(nproc)" "$game" "$errors" <<'PY'
import math, statistics, sys
path, rounds, before, after, cores, game, errors = sys.argv[1:]
values = {}
for line in open(path):
    row, side, value = line.split()
    v = float(value)
    if not math.isnan(v):
        values.setdefault((row, side), []).append(v)

def med(row, side):
    v = values.get((row, side))
    return statistics.median(v) if v else None

def cell(row, side, unit, scale=1.0, digits=3):
    v = values.get((row, side))
    if not v:
        return "—"
    m = statistics.median(v) * scale
    if len(v) == 1:
        return f"{m:.{digits}f} {unit}"
    return f"{m:.{digits}f} {unit} ({min(v) * scale:.{digits}f}–{max(v) * scale:.{digits}f})"

def ratio(a, b):
    return None if a is None or b is None or b == 0 else a / b

def verdict(ok):
    return "—" if ok is None else ("meets" if ok else "MISSES")

rows = []
bare_start = med("start", "bare")
r = ratio(med("start-filled", "game"), bare_start)
rows.append(("start → first frame, data folder filled", cell("start-filled", "game", "s"), cell("start", "bare", "s"),
             f"{r:.2f}×" if r else "—", "≤ 2.5× bare", verdict(None if r is None else r <= 2.5)))
r = ratio(med("start-fresh", "game"), bare_start)
fresh = med("start-fresh", "game")
rows.append(("start → first frame, fresh data folder", cell("start-fresh", "game", "s"), cell("start", "bare", "s"),
             f"{r:.2f}×" if r else "—", "< 1 s, ≤ 6× bare", verdict(None if r is None else (fresh < 1 and r <= 6))))
for key, label in (("memory-menu", "peak memory, menu (filled folder)"), ("memory-fresh", "peak memory, fresh first start")):
    v = values.get((key, "game"), [])
    r = ratio(med(key, "game"), med("memory", "bare"))
    rows.append((label, cell(key, "game", "MB", digits=0), cell("memory", "bare", "MB", digits=0),
                 f"{r:.2f}×" if r else "—", "< 250 MB every run", verdict(None if not v else max(v) < 250)))
for key, label in (("memory-level-disk", 'peak memory, "Nivel 10" from the menu (song on disk)'),
                   ("memory-level-rendered", 'peak memory, "Nivel 10" from the menu (song rendered now)')):
    v = values.get((key, "game"), [])
    rows.append((label, cell(key, "game", "MB", digits=0), "", "", "< 250 MB every run", verdict(None if not v else max(v) < 250)))
for key, label in (("alloc-headless", 'allocation per frame, "Nivel 10", headless'), ("alloc-window", 'allocation per frame, "Nivel 10", window')):
    v = values.get((key, "game"), [])
    rows.append((label, cell(key, "game", "B", digits=1), "", "", "0 B", verdict(None if not v else max(v) == 0)))
v = values.get(("speed", "game"), [])
rows.append(('headless "Nivel 10", autoplay, through the executable', cell("speed", "game", "× real time", digits=0), "", "",
             "≥ 800×", verdict(None if not v else min(v) >= 800)))
r = ratio(med("p99", "game"), med("p99", "bare"))
rows.append(('window, "Bench" work p99 vs 600 quads + 10 labels', cell("p99", "game", "ms", digits=2), cell("p99", "bare", "ms", digits=2),
             f"{r:.2f}×" if r else "—", "≤ 1.05×", verdict(None if r is None else r <= 1.05)))
v = values.get(("exit-window", "game"), [])
rows.append(("exit: window gone after the close request", cell("exit-window", "game", "s"), cell("exit-window", "bare", "s"), "",
             "< 0.2 s", verdict(None if not v else max(v) < 0.2)))
rows.append(("exit: process ended after the close request", cell("exit-process", "game", "s"), cell("exit-process", "bare", "s"), "", "", ""))

print(f"game: {game}")
print(f"{rounds} rounds interleaved; median (min–max) of the rounds; {cores} cores; load average {before} before, {after} after")
print(f"error or exception lines in the game's console output: {errors}")
print()
print("| what | game | bare program | ratio | goal | |")
print("|---|---|---|---|---|---|")
for row in rows:
    print("| " + " | ".join(row) + " |")
PY
