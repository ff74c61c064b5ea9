#!/usr/bin/env bash
# Decodes songs with the game's readers and with Debian's reference decoders (flac -d, oggdec -R, mpg123 -s) and
# compares them sample for sample in 16 bits (the first two channels): one row per file and setting, with its
# verdict (exact, within 1 LSB, mismatch: a different length or a sample off by more than one step), and the count
# of each verdict at the end.
#   tools/decode-compare/compare.sh FILE...   compares these files (.flac, .ogg, .mp3)
#   tools/decode-compare/compare.sh --suite   makes and compares the whole set: FLAC, Ogg Vorbis and MP3 at the
#                                             settings below from 20 s of one game's music, and the Ogg music of
#                                             every Debian game package listed below that is installed
# Needs flac, vorbis-tools, mpg123, lame, sox.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
declare -A verdicts=()

# The reference decoder's 16-bit output of FILE in $work/ref16.raw; prints its channels ("same": as the game keeps them).
reference() {
  local f="$1"
  case "${f,,}" in
    *.flac)
      local bps ch
      bps=$(metaflac --show-bps "$f"); ch=$(metaflac --show-channels "$f")
      flac -d -s -f --force-raw-format --endian=little --sign=signed -o "$work/ref.raw" "$f"
      python3 - "$work/ref.raw" "$bps" "$ch" "$work/ref16.raw" <<'PY'
import sys, array
src, bits, ch, dst = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), sys.argv[4]
b = open(src, 'rb').read(); w = (bits + 7) // 8; shift = w * 8 - 16
out = array.array('h')
# The first two channels, each sample's top 16 bits, as the game keeps them.
for frame in range(0, len(b), w * ch):
    for c in range(min(ch, 2)):
        i = frame + c * w
        v = int.from_bytes(b[i:i + w], 'little', signed=True)
        out.append(max(-32768, min(32767, v >> shift if shift >= 0 else v << -shift)))
open(dst, 'wb').write(out.tobytes())
PY
      echo $(( ch < 2 ? ch : 2 ));;
    *.ogg)
      oggdec -Q -R -o "$work/ref16.raw" "$f"
      # ogginfo fails on a file it only warns about (a comment without "="): only its Channels line is wanted.
      { ogginfo "$f" || true; } | awk '/^Channels:/ && !n {print $2; n=1}';;
    *.mp3) mpg123 -q -s "$f" > "$work/ref16.raw"; echo same;;
  esac
}

ours() { (cd "$root" && dotnet run tools/decode-compare/decode-compare.cs -- "$@" 2>&1 | tail -1); }

# compare FILE SETTING [NAME]: one row of the table. Where the reference differs, ffmpeg's decode is compared too, to tell
# a fault of ours from one of the reference's.
compare() {
  local f="$1" setting="$2" name="${3:-$(basename "$1")}" ch row verdict second=""
  case "${f,,}" in *.flac|*.ogg|*.mp3) ;; *) echo "| $name | $setting | not FLAC, Ogg or MP3 |"; return;; esac
  ch=$(reference "$f")
  row=$(ours "$f" "$work/ref16.raw" "$ch")
  verdict="${row##*$'\t'}"
  verdicts[$verdict]=$(( ${verdicts[$verdict]:-0} + 1 ))
  if [ "$verdict" != exact ] && [ "$verdict" != "within 1 LSB" ]; then
    # ffmpeg gives every channel: the first two are compared.
    ffmpeg -v error -y -i "$f" -f s16le -acodec pcm_s16le "$work/ff.raw"
    ch=$(ffprobe -v error -select_streams a:0 -show_entries stream=channels -of csv=p=0 "$f")
    second=$(ours "$f" "$work/ff.raw" "$ch" | awk -F'\t' '{print "ffmpeg: " $8 " (its length " $5 ")"}')
  fi
  echo "| $name | $setting | ${row//$'\t'/ | } | $second |"
}

header() {
  echo "| file | setting | Hz | ch | declared | ours | reference | largest difference | off by more than 1 | verdict | where it differs |"
  echo "| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |"
}

suite() {
  local music=/usr/share/games/wesnoth/1.16/data/core/music s="$work/src"
  [ -f "$music/transience.ogg" ] || { echo "the suite needs Debian's wesnoth-1.16-music"; exit 1; }
  # The source: 20 s of a game's music, and copies of it at other rates, channels and depths.
  oggdec -Q -o "$s-full.wav" "$music/transience.ogg"
  sox "$s-full.wav" "$s.wav" trim 0 20
  sox "$s.wav" -c 1 "$s-mono.wav"
  sox "$s.wav" -r 48000 "$s-48k.wav"
  sox "$s.wav" -r 22050 "$s-22k.wav"
  sox "$s.wav" -r 22050 -c 1 "$s-22k-mono.wav"
  sox "$s.wav" -b 24 "$s-24.wav"
  sox "$s.wav" -b 32 "$s-32.wav"
  sox "$s.wav" "$s-8ch.wav" remix 1 2 1 2 1 2 1 2
  header
  local i=0 setting input args
  # FLAC: setting|input|encoder arguments
  while IFS='|' read -r setting input args; do
    i=$((i + 1)); eval "flac -s -f $args -o \"$work/$i.flac\" \"$s$input.wav\""
    compare "$work/$i.flac" "FLAC $setting"
  done <<'LIST'
-0||-0
-5||-5
-8||-8
-3 -b 4608||-3 -b 4608
-8 -A subdivide_tukey(3)||-8 -A 'subdivide_tukey(3)'
24-bit -8 -l 12 -b 1152|-24|-8 -l 12 -b 1152
24-bit --lax -l 32 -b 16384|-24|--lax -l 32 -b 16384
32-bit padded -8|-32|-8
verbatim only||-l 0 --disable-constant-subframes --disable-fixed-subframes
mono -8|-mono|-8
48 kHz -5|-48k|-5
LIST
  # Ogg Vorbis made here.
  while IFS='|' read -r setting input args; do
    i=$((i + 1)); oggenc -Q $args -o "$work/$i.ogg" "$s$input.wav"
    compare "$work/$i.ogg" "oggenc $setting"
  done <<'LIST'
-q -1||-q -1
-q 3||-q 3
-q 10||-q 10
22.05 kHz mono -q -1|-22k-mono|-q -1
8 channels -q 3|-8ch|-q 3
LIST
  # Ogg Vorbis from Debian's game packages, as they ship: several encoders and years.
  local f
  for f in "$music"/{transience,battle,knolls}.ogg \
           /usr/share/games/fretsonfire/data/songs/sectoid/{Feelings/guitar,Feelings/song,"Metal madness/song","Escape from chaosland/song"}.ogg \
           /usr/share/games/fretsonfire/data/songs/muldjord/{internal_degeneration/guitar,chaos_god/song}.ogg \
           $(ls /usr/share/games/singularity/music/*.ogg 2>/dev/null | head -2) \
           $(ls /usr/share/games/neverball/bgm/*.ogg 2>/dev/null | head -2) \
           $(ls /usr/share/games/frozen-bubble/snd/*.ogg 2>/dev/null | head -1); do
    [ -f "$f" ] && compare "$f" "shipped, $({ ogginfo "$f" || true; } | awk -F': ' '/^Vendor:/ && !n {print $2; n=1}')" "${f#/usr/share/games/}"
  done
  # MP3: setting|input|encoder arguments
  while IFS='|' read -r setting input args; do
    i=$((i + 1)); lame --quiet $args "$s$input.wav" "$work/$i.mp3"
    compare "$work/$i.mp3" "lame $setting"
  done <<'LIST'
-V0||-V0
-V0, the whole 48 s song|-full|-V0
-V2||-V2
-V6||-V6
-b 320||-b 320
-b 128||-b 128
mono -b 96|-mono|-m m -b 96
48 kHz -b 192|-48k|-b 192
MPEG-2 22.05 kHz -b 64|-22k|-b 64
--nores -b 128||--nores -b 128
-t (no tag) -b 128||-t -b 128
LIST
}

if [ "${1:-}" = --suite ]; then
  suite
else
  header
  for f in "$@"; do compare "$(realpath "$f")" "as given"; done
fi
echo
for v in "exact" "within 1 LSB" "mismatch"; do printf '%s: %s\n' "$v" "${verdicts[$v]:-0}"; done
for v in "${!verdicts[@]}"; do case "$v" in exact|"within 1 LSB"|mismatch) ;; *) printf '%s: %s\n' "$v" "${verdicts[$v]}";; esac; done
