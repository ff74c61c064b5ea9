#!/usr/bin/env bash
# Times and measures long songs and dense charts beside level 10, in one run: for songs of 1, 4 and 15 minutes
# made from real recordings, the import (wall time, peak RSS) and headless play under autoplay (first frame,
# peak memory, frame work p50, wall µs a frame); then charts of 300 to 20,000 notes over the 15-minute song.
#
#   tools/long-songs.sh [BUILD_DIR]     (a folder holding a built DosFilos.Desktop; default: a Release build made now)
#
# The recordings come from the Debian package singularity-music (apt-get install -y singularity-music), joined
# and cut to length by ffmpeg. Prints a Markdown table.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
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
make_song() { # seconds name
  ffmpeg -v error -f concat -safe 0 -i "$work/list.txt" -t "$1" -ac 2 -ar 44100 -c:a flac "$work/$2.flac"
}

echo "| what | notes | import s | import peak MB | first frame s | play peak MB | work p50 µs | wall µs/frame | frames |"
echo "|---|---|---|---|---|---|---|---|---|"

play_row() { # label notes args...
  local label=$1 notes=$2
  shift 2
  "$game" --headless --data-dir "$data" --autoplay --report "$work/r.json" "$@" > /dev/null 2>&1 || true
  jq -r --arg what "$label" --arg notes "$notes" --arg imp "${import_s:-}" --arg impmb "${import_mb:-}" '
    "| \($what) | \($notes) | \($imp) | \($impmb) | \(.firstFrameSeconds * 1000 | round / 1000) | \(.peakMemoryMB | round) | \(.workTimeP50Ms * 1000 | round) | \(.wallSeconds / .frames * 1e6 | round) | \(.frames) |"' "$work/r.json"
}

# Level 10 twice: the first start renders its music into the data folder's cache, the second plays from it.
import_s="" import_mb=""
play_row "level 10, first start" 518 --scene "Nivel 10" --seconds 200
play_row "level 10" 518 --scene "Nivel 10" --seconds 200

declare -A ids
for minutes in 1 4 15; do
  seconds=$(( minutes == 15 ? 899 : minutes * 60 ))
  make_song "$seconds" "song-$minutes"
  /usr/bin/time -f "%e %M" -o "$work/time.txt" "$game" --data-dir "$data" --import "$work/song-$minutes.flac" --difficulty hard > "$work/import.txt" 2>&1
  read -r import_s rss < "$work/time.txt"
  import_mb=$(( rss / 1024 ))
  id=$(sed -n 's#.*/music/\(.*\)\.json.*#\1#p' "$work/import.txt")
  ids[$minutes]=$id
  notes=$(jq '[.notes[]] | length' "$data/music/$id.json")
  play_row "imported $minutes min" "$notes" --play-import "$id" --seconds $(( seconds + 10 ))
done

# Dense charts over the 15-minute song: its chart with its notes replaced by N red notes spread evenly from its
# first note to two beats before its last. Its song cache is copied with it, so play starts as a kept song does.
import_s="" import_mb=""
base=${ids[15]}
for n in 300 1000 5000 10000 20000; do
  jq --argjson n "$n" '
    (.notes | map(split(" ")[0] | tonumber)) as $beats
    | ($beats | min) as $first | ($beats | max) as $last
    | .notes = ([range(0; $n - 1) | "\(($first + (. * ($last - 2 - $first) / ($n - 1)) | . * 10000 | round / 10000)) red"] + ["\($last) last"])' \
    "$data/music/$base.json" > "$data/music/$base-n$n.json"
  if [[ -f $data/music/$base.pcm ]]; then cp "$data/music/$base.pcm" "$data/music/$base-n$n.pcm"; fi
  play_row "15 min, dense" "$n" --play-import "$base-n$n" --seconds 910
done
