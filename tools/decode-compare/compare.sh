#!/usr/bin/env bash
# Decodes songs with the game's readers and with Debian's reference decoders (flac -d, oggdec, mpg123), and
# compares them sample for sample in 16 bits (the first two channels): one line per file.
#   tools/decode-compare/compare.sh FILE...      (.flac, .ogg, .mp3; needs flac, vorbis-tools, mpg123, python3)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
for f in "$@"; do
  f="$(realpath "$f")"
  case "${f,,}" in
    *.flac)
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
      ch=$(( ch < 2 ? ch : 2 ));;
    *.ogg) oggdec -Q -R -o "$work/ref16.raw" "$f"; ch=$(ogginfo "$f" | awk '/^Channels:/ {print $2; exit}');;
    *.mp3) mpg123 -q -s "$f" > "$work/ref16.raw"; ch=same;;  # MP3 has one or two channels, as the game keeps them
    *) echo "$f: not FLAC, Ogg or MP3"; continue;;
  esac
  (cd "$root" && dotnet run tools/decode-compare/decode-compare.cs -- "$f" "$work/ref16.raw" "$ch" 2>&1 | tail -1)
done
