#!/usr/bin/env bash
# Imports and plays the song files a player might drop on the game, each odd in one way (a header that lies, a
# format the game refuses, a FIFO, a device, a chart edited by hand), and prints for each: what the player is told,
# the exit code, seconds from launch to exit and peak memory.
#   tools/odd-songs.sh [GAME_EXECUTABLE]     (builds Release first when none is given)
# Needs python3; sox, oggenc and lame add the cases made from real audio (skipped, with a line, without them).
set -euo pipefail
cd "$(dirname "$0")/.."
exe="${1:-}"
if [ -z "$exe" ]; then
  dotnet build -c Release src/Desktop -v q -nologo >/dev/null
  exe="$PWD/src/Desktop/bin/Release/net10.0/DosFilos.Desktop"
fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
make() { python3 tools/odd-songs.py "$@"; }
have() { command -v "$1" >/dev/null; }

measure() { # name, then the game's arguments; prints one line and what the game said
  local name="$1"; shift
  local t0 t1 code
  t0=$(date +%s.%N)
  set +e
  /usr/bin/time -f "%M" -o "$work/mem" timeout 120 "$exe" "$@" >"$work/out" 2>"$work/err"
  code=$?
  set -e
  t1=$(date +%s.%N)
  printf '%-40s exit %3d  %6.2f s  %5d MB peak\n' "$name" "$code" "$(echo "$t1 - $t0" | bc)" "$(( $(tail -1 "$work/mem") / 1024 ))"
  { tr '\r' '\n' <"$work/out" | grep -v '^Importing\|^$' | tail -2 || true; grep -v '^Command exited\|^Command terminated' "$work/err" || true; } | sed 's/^/    | /'
}

import() { # name, song path
  local d="$work/data-$1"; rm -rf "$d"
  measure "import $1" --import "$2" --data-dir "$d"
}

echo "importing:"
for kind in w64-2^31-frames rf64-2^31-frames wav-5MB-claims-2GB wav-adpcm-tag-on-pcm flac-64KB-claims-7-hours flac-claims-10-min-holds-7-hours; do
  make "$kind" "$work/$kind.bin"
  import "$kind" "$work/$kind.bin"
done
python3 -c "
import struct,sys
h=b'RIFF'+struct.pack('<I',(1<<30)-8)+b'WAVEfmt '+struct.pack('<IHHIIHH',16,1,2,44100,176400,4,16)+b'data'+struct.pack('<I',(1<<30)-44)
open(sys.argv[1],'wb').write(h)" "$work/1GB.wav"
truncate -s 1G "$work/1GB.wav"
import wav-1GB "$work/1GB.wav"
import dev-zero /dev/zero
mkfifo "$work/fifo.wav"; import fifo "$work/fifo.wav"
mkdir "$work/folder.wav"; import folder "$work/folder.wav"
import empty-name ""
if have sox && have oggenc; then
  sox -n -r 44100 -b 16 -c 2 "$work/tone.wav" synth 30 sine 440 sine 660
  oggenc -Q -q 2 -o "$work/tone.ogg" "$work/tone.wav"
  make ogg-granule-0x40000000 "$work/granule.ogg" "$work/tone.ogg"; import ogg-granule-0x40000000 "$work/granule.ogg"
  sox -n -r 44100 -b 16 -c 8 "$work/eight.wav" synth 30 sine 440
  oggenc -Q -q 0 -o "$work/eight.ogg" "$work/eight.wav" 2>/dev/null
  make ogg-8ch-granule-2^29+1 "$work/eight-granule.ogg" "$work/eight.ogg"; import ogg-8ch-granule-2^29+1 "$work/eight-granule.ogg"
  sox -n -r 44100 -b 16 -c 2 "$work/hour.wav" synth 3600 pluck 220 tremolo 2 90
  import wav-one-hour "$work/hour.wav"
  if have lame; then lame --quiet -b 64 "$work/hour.wav" "$work/hour.mp3"; import mp3-one-hour "$work/hour.mp3"; fi
  if have flac; then flac -s -f -0 -o "$work/hour.flac" "$work/hour.wav"; import flac-one-hour "$work/hour.flac"; fi
  rm -f "$work/hour.wav" "$work/hour.mp3" "$work/hour.flac"
else
  echo "    (sox and oggenc not installed: the Ogg and one-hour cases are skipped)"
fi

# Real music, fifteen minutes at most, in every format: the peak the goal is measured on.
real="${SONGS:-/usr/share/games/wesnoth/1.16/data/core/music}"
if have sox && have oggdec && [ -d "$real" ]; then
  set -- $(ls -S "$real"/*.ogg | head -2)
  sox "$1" "$2" "$work/long.wav" trim 0 14:50
  import real-14:50-wav "$work/long.wav"
  have flac && { flac -s -f -5 -o "$work/long.flac" "$work/long.wav"; import real-14:50-flac "$work/long.flac"; }
  oggenc -Q -q 4 -o "$work/long.ogg" "$work/long.wav"; import real-14:50-ogg "$work/long.ogg"
  have lame && { lame --quiet -V2 "$work/long.wav" "$work/long.mp3"; import real-14:50-mp3 "$work/long.mp3"; }
else
  echo "    (no real music at $real, or no sox/oggdec: the fifteen-minute cases are skipped)"
fi

echo "two songs of one file name:"
d="$work/data-names"; mkdir -p "$work/a" "$work/b"
python3 -c "
import struct,sys,math,random
random.seed(int(sys.argv[2])); r=22050; n=r*30; out=bytearray()
for i in range(n):
    beat=(i % (r//2)) < 600
    v=int((random.random()-.5)*20000) if beat else 0
    out+=struct.pack('<h',v)
open(sys.argv[1],'wb').write(b'RIFF'+struct.pack('<I',36+len(out))+b'WAVEfmt '+struct.pack('<IHHIIHH',16,1,1,r,2*r,2,16)+b'data'+struct.pack('<I',len(out))+out)" "$work/a/01 Intro.wav" 1
python3 -c "import shutil,sys; shutil.copy(sys.argv[1], sys.argv[2])" "$work/a/01 Intro.wav" "$work/b/01 Intro.wav"
printf '\x01' | dd of="$work/b/01 Intro.wav" bs=1 seek=2000 conv=notrunc status=none
"$exe" --import "$work/a/01 Intro.wav" --data-dir "$d" >/dev/null 2>&1 || true
"$exe" --import "$work/b/01 Intro.wav" --data-dir "$d" >/dev/null 2>&1 || true
echo "    charts: $(cd "$d/music" && ls *.json | tr '\n' ' ')"

echo "playing a planted chart (--play-import, headless):"
id="$(cd "$d/music" && ls *.json | head -1)"; id="${id%.json}"
chart="$d/music/$id.json"; song="$(python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['source']['path'])" "$chart")"
cp "$chart" "$work/chart.json"; cp "$song" "$work/song.wav"
play() { # name, then the commands that change the song or the chart
  local name="$1"; shift
  rm -f "$song"; cp "$work/chart.json" "$chart"; cp "$work/song.wav" "$song"
  eval "$@"
  measure "play $name" --headless --frames 30 --play-import "$id" --data-dir "$d"
}
play unchanged true
play song-is-a-fifo 'rm "$song"; mkfifo "$song"'
play song-is-dev-zero 'rm "$song"; ln -s /dev/zero "$song"'
play song-replaced-by-w64 'make w64-2^31-frames "$song"'
play note-NaN-red "sed -i '0,/ red\"/s/\"[0-9.]* red\"/\"NaN red\"/' \"\$chart\""
play speed-1e-45 "sed -i 's/\"startSpeed\": [0-9.]*/\"startSpeed\": 1e-45/' \"\$chart\""
play speed-3e38 "sed -i 's/\"startSpeed\": [0-9.]*/\"startSpeed\": 3e38/' \"\$chart\""
for kb in 129 430; do
  play "chart-${kb}KB-of-nostrike-notes" "python3 -c \"
import json,sys
c=json.load(open(sys.argv[1])); notes=[n for n in c['notes'] if not n.endswith('last')]; last=[n for n in c['notes'] if n.endswith('last')]
extra=[]; i=0
while len(json.dumps(notes+extra))< $kb*1024: extra.append('%.4f nostrike' % (8+i*0.004)); i+=1
c['notes']=notes+extra+last; json.dump(c,open(sys.argv[1],'w'))\" \"\$chart\""
done
