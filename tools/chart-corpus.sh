#!/usr/bin/env bash
# Gathers a set of real recordings from Debian packages to measure the song importer against, outside the
# repository: metal and rock with hand-made charts and a MIDI tempo, tracker modules rendered to WAV (their
# headers and first row give tempo and bar length), and orchestral and choral game music without a drum beat.
#   tools/chart-corpus.sh [DIR]        (default /work/corpus; needs root for apt-get)
# Writes DIR/NAME.wav (or .ogg) for each recording and DIR/truth.tsv: name, kind, tempo (0 where the music has
# no steady beat), beats a bar, and where the tempo comes from. tools/chart-table.sh measures the set.
set -euo pipefail
dir="${1:-/work/corpus}"
mkdir -p "$dir"
packages=(sox libsox-fmt-all aubio-tools openmpt123 vorbis-tools lame python3
  fretsonfire-songs-muldjord fretsonfire-songs-sectoid pingus-data wesnoth-music)
missing=()
for p in "${packages[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
if [ ${#missing[@]} -gt 0 ]; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
fi

truth="$dir/truth.tsv"
printf 'name\tkind\tbpm\tmeter\tsource\n' >"$truth"

# Guitar-game songs: the backing track and the guitar mixed; the chart's MIDI file holds the tempo.
fof=/usr/share/games/fretsonfire/data/songs
midi_bpm() {
  python3 - "$1" <<'EOF'
import struct, sys
d = open(sys.argv[1], 'rb').read()
i = d.find(b'\xff\x51\x03')
print(round(60e6 / int.from_bytes(d[i + 3:i + 6], 'big'), 2))
EOF
}
for song in "muldjord/armygeddon" "muldjord/chaos_god" "muldjord/internal_degeneration" "muldjord/mutilated_mime" \
  "sectoid/Escape from chaosland" "sectoid/Feelings" "sectoid/Metal madness" "sectoid/War of freedom"; do
  name="fof-$(basename "$song" | tr 'A-Z ' 'a-z-')"
  [ -s "$dir/$name.wav" ] || sox -q -m "$fof/$song/song.ogg" "$fof/$song/guitar.ogg" -b 16 "$dir/$name.wav" norm -1
  printf '%s\tmetal/rock\t%s\t4\tchart MIDI tempo\n' "$name" "$(midi_bpm "$fof/$song/notes.mid")" >>"$truth"
done

# Tracker modules: beats a minute = 24 x tempo / (speed x rows a beat); bar = rows a bar / rows a beat.
# pingus-3 and pingus-7 split the beat in three (12/8).
mods=/usr/share/games/pingus/data/music
for mod in pingus-2 pingus-3 pingus-4 pingus-5 pingus-7 pingus-9 rough_journey the_big_march_in_space; do
  name="mod-$mod"
  if [ ! -s "$dir/$name.wav" ]; then
    # The player writes its render beside the module, so it renders a copy.
    cp -f "$mods/$mod.it" "$dir/$name.it"
    openmpt123 --quiet --batch --force --no-float --render "$dir/$name.it" >/dev/null
    mv -f "$dir/$name.it.wav" "$dir/$name.wav"
    rm -f "$dir/$name.it"
  fi
  read -r bpm meter < <(python3 - "$mods/$mod.it" "$mod" <<'EOF'
import struct, sys
d = open(sys.argv[1], 'rb').read()
beat, bar, speed, tempo = d[0x1e], d[0x1f], d[0x32], d[0x33]
# A set-speed (A) or set-tempo (T, from 0x20) command on the first row overrides the header's.
orders, instruments, samples, patterns = struct.unpack_from('<4H', d, 0x20)
first = next(o for o in d[0xC0:0xC0 + orders] if o < 254)
at = struct.unpack_from('<I', d, 0xC0 + orders + 4 * (instruments + samples) + 4 * first)[0]
pos, end, masks, fx = at + 8, at + 8 + struct.unpack_from('<H', d, at)[0], {}, {}
while pos < end and d[pos]:
    ch = (d[pos] - 1) & 63
    if d[pos] & 128:
        masks[ch] = d[pos + 1]
        pos += 1
    pos += 1
    m = masks.get(ch, 0)
    pos += (m & 1) + ((m >> 1) & 1) + ((m >> 2) & 1)
    if m & 8:
        fx[d[pos]] = d[pos + 1]
        pos += 2
speed = fx.get(1, speed)
tempo = fx[20] if fx.get(20, 0) >= 0x20 else tempo
# Its highlight is the tracker's default of 4 rows a beat, but every note falls on a multiple of 3 rows and the
# bass comes every 12: beats of 6 rows, bars of 24.
if sys.argv[2] == 'the_big_march_in_space': beat, bar = 6, 24
bpm, meter = 24 * tempo / (speed * beat), bar // beat
# Three beats too fast to strike one by one: the bar is the beat a player feels.
if bpm > 200 and meter == 3: bpm, meter = bpm / 3, 1
while bpm > 200: bpm /= 2
print(round(bpm, 2), meter)
EOF
)
  printf '%s\ttracker\t%s\t%s\tmodule header\n' "$name" "$bpm" "$meter" >>"$truth"
done

# Orchestral and choral game music without a drum kit, played freely: no grid to chart on.
wes=$(dirname "$(dpkg -L wesnoth-music $(apt-cache depends wesnoth-music | awk '/Depends/{print $2}') | grep -m1 'music/.*\.ogg')")
for track in nunc_dimittis love_theme silvan_sanctuary; do
  cp -f "$wes/$track.ogg" "$dir/orch-$track.ogg"
  printf 'orch-%s\torchestral\t0\t0\tscore for strings, choir or harp, no drums\n' "$track" >>"$truth"
done
ls -l "$dir" | tail -n +2 | wc -l | xargs echo "recordings in $dir:"
column -t -s $'\t' "$truth"
