#!/usr/bin/env bash
# Times and measures long songs and dense charts beside level 10, in one run: for songs of 1, 4 and 15 minutes
# made from real recordings, the import (wall time, peak RSS) and headless play under autoplay (first frame,
# peak memory, frame work mean, p50 and p99 in µs, wall µs a frame); then charts of 300 to 20,000 notes over the 15-minute song.
#
#   tools/long-songs.sh [--window | --imports] [BUILD_DIR]   (a folder holding a built DosFilos.Desktop; default: a Release build made now)
#
# With --imports, only the imports are timed: the 1, 4 and 15-minute FLAC songs and the 15-minute song as a WAV,
# each imported three times (wall time and peak RSS of each, including the write of the song's cache).
#
# With --window, level 10, the 15-minute song and the dense charts also play 20 s in a window on a virtual screen
# of the script's own (Xvfb from :120 up, and a PulseAudio null sink of its own), for a second table.
#
# The recordings come from the Debian package singularity-music (apt-get install -y singularity-music), joined
# and cut to length by ffmpeg. Prints a Markdown table.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
window=0
imports=0
if [[ ${1:-} == --window ]]; then window=1; shift; fi
if [[ ${1:-} == --imports ]]; then imports=1; shift; fi
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null || true
  [[ -n ${XDG_RUNTIME_DIR:-} && -d ${XDG_RUNTIME_DIR:-/nonexistent}/pulse ]] && pulseaudio --kill 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
music=/usr/share/games/singularity/music
[[ -d $music ]] || { echo "long-songs: $music is missing; apt-get install -y singularity-music" >&2; exit 2; }

bin=${1:-}
if [[ -z $bin ]]; then
  dotnet build -c Release "$repo/src/Desktop" -o "$work/bin" > "$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
  bin=$work/bin
fi
game=$bin/DosFilos.Desktop
data=$work/data
mkdir -p "$data"

# Every recording, over and over, cut to each length (the game takes at most 15 minutes: 899 s).
: > "$work/list.txt"
for round in 1 2 3; do
  for f in "$music"/*.ogg; do printf "file '%s'\n" "$f" >> "$work/list.txt"; done
done
make_song() { # seconds name [format]
  ffmpeg -v error -f concat -safe 0 -i "$work/list.txt" -t "$1" -ac 2 -ar 44100 "$work/$2.${3:-flac}"
}

import_song() { # file: sets import_s, import_mb and id
  /usr/bin/time -f "%e %M" -o "$work/time.txt" "$game" --data-dir "$data" --import "$1" --difficulty hard > "$work/import.txt" 2>&1
  read -r import_s rss < "$work/time.txt"
  import_mb=$(( rss / 1024 ))
  id=$(sed -n 's#.*/music/\(.*\)\.json.*#\1#p' "$work/import.txt")
}

if (( imports )); then
  echo "| song | MB | import s (3 runs) | import peak MB (3 runs) | notes |"
  echo "|---|---|---|---|---|"
  for song in 1:flac 4:flac 15:flac 15:wav; do
    minutes=${song%:*} format=${song#*:}
    make_song "$(( minutes == 15 ? 899 : minutes * 60 ))" "song-$minutes" "$format"
    times=() peaks=()
    for _ in 1 2 3; do
      import_song "$work/song-$minutes.$format"
      times+=("$import_s") peaks+=("$import_mb")
    done
    notes=$(jq '[.notes[]] | length' "$data/music/$id.json")
    echo "| $minutes min $format | $(( $(stat -c %s "$work/song-$minutes.$format") / 1000000 )) | ${times[*]} | ${peaks[*]} | $notes |"
  done
  exit 0
fi

echo "| what | notes | import s | import peak MB | first frame s | play peak MB | work mean µs | work p50 µs | work p99 µs | wall µs/frame | frames |"
echo "|---|---|---|---|---|---|---|---|---|---|---|"

play_row() { # label notes args...
  local label=$1 notes=$2
  shift 2
  "$game" --headless --data-dir "$data" --autoplay --report "$work/r.json" "$@" > /dev/null 2>&1 || true
  jq -r --arg what "$label" --arg notes "$notes" --arg imp "${import_s:-}" --arg impmb "${import_mb:-}" '
    "| \($what) | \($notes) | \($imp) | \($impmb) | \(.firstFrameSeconds * 1000 | round / 1000) | \(.peakMemoryMB | round) | \(.workTimeMeanUs) | \(.workTimeP50Us) | \(.workTimeP99Us) | \(.wallSeconds / .frames * 1e6 | round) | \(.frames) |"' "$work/r.json"
}

# Level 10 twice: the first start renders its music into the data folder's cache, the second plays from it.
window_rows=()
window_row() { # label notes args...
  (( window )) || return 0
  window_rows+=("$(printf '%q ' "$@")")
}

import_s="" import_mb=""
play_row "level 10, first start" 518 --scene "Nivel 10" --seconds 200
play_row "level 10" 518 --scene "Nivel 10" --seconds 200
window_row "level 10" 518 --scene "Nivel 10"

declare -A ids
for minutes in 1 4 15; do
  seconds=$(( minutes == 15 ? 899 : minutes * 60 ))
  make_song "$seconds" "song-$minutes"
  import_song "$work/song-$minutes.flac"
  ids[$minutes]=$id
  notes=$(jq '[.notes[]] | length' "$data/music/$id.json")
  play_row "imported $minutes min" "$notes" --play-import "$id" --seconds $(( seconds + 10 ))
  (( minutes == 15 )) && window_row "imported 15 min" "$notes" --play-import "$id"
done

# Dense charts: a song's chart with its notes replaced by N red notes spread evenly from its first note to two
# beats before its last. Its song cache and check are copied with it, so play starts as a kept song does.
dense_row() { # label base notes seconds
  local label=$1 base=$2 n=$3 seconds=$4
  jq --argjson n "$n" '
    (.notes | map(split(" ")[0] | tonumber)) as $beats
    | ($beats | min) as $first | ($beats | max) as $last
    | .notes = ([range(0; $n - 1) | "\(($first + (. * ($last - 2 - $first) / ($n - 1)) | . * 10000 | round / 10000)) red"] + ["\($last) last"])' \
    "$data/music/$base.json" > "$data/music/$base-n$n.json"
  if [[ -f $data/music/$base.pcm ]]; then cp "$data/music/$base.pcm" "$data/music/$base-n$n.pcm"; fi
  if [[ -f $data/music/$base.check ]]; then cp "$data/music/$base.check" "$data/music/$base-n$n.check"; fi
  play_row "$label" "$n" --play-import "$base-n$n" --seconds "$seconds"
  window_row "$label" "$n" --play-import "$base-n$n"
}
import_s="" import_mb=""
for n in 300 1000 5000 10000 20000; do dense_row "15 min, dense" "${ids[15]}" "$n" 910; done
# The densest chart's notes a second on the shorter songs: what a frame costs follows the notes on screen, not how
# many the chart holds.
for minutes in 1 4; do
  dense_row "$minutes min, as dense as 20000 in 15" "${ids[$minutes]}" $(( 20000 * minutes * 60 / 899 )) $(( minutes * 60 + 10 ))
done

(( window )) || exit 0
display=120
while [[ -e /tmp/.X$display-lock ]]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp > "$work/xvfb.log" 2>&1 &
xvfb_pid=$!
export DISPLAY=":$display"
export XDG_RUNTIME_DIR=$work/xdg
mkdir -m 700 -p "$XDG_RUNTIME_DIR"
pulseaudio --daemonize=yes --exit-idle-time=-1 -n --load="module-null-sink sink_name=game" --load=module-native-protocol-unix 2>/dev/null
for _ in $(seq 50); do [[ -e /tmp/.X11-unix/X$display ]] && break; sleep 0.1; done

echo
echo "| in the window, 20 s | notes | first frame s | peak MB | frame p50 ms | frame p99 ms | work p50 ms | work p99 ms |"
echo "|---|---|---|---|---|---|---|---|"
for row in "${window_rows[@]}"; do
  eval "set -- $row"
  label=$1 notes=$2
  shift 2
  "$game" --data-dir "$data" --autoplay --seconds 20 --report "$work/w.json" "$@" > /dev/null 2>&1 || true
  jq -r --arg what "$label" --arg notes "$notes" '
    "| \($what) | \($notes) | \(.firstFrameSeconds * 1000 | round / 1000) | \(.peakMemoryMB | round) | \(.frameTimeP50Ms * 10 | round / 10) | \(.frameTimeP99Ms * 10 | round / 10) | \(.workTimeP50Ms * 10 | round / 10) | \(.workTimeP99Ms * 10 | round / 10) |"' "$work/w.json"
done
