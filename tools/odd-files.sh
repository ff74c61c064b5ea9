#!/usr/bin/env bash
# Starts the built game (headless, 10 frames of the menu) on data folders holding what a crash, a second copy
# or a stray file can leave there, and prints for each: exit code, seconds from launch to exit, peak memory,
# and the lines it wrote to standard error. Every folder starts from a first start's caches, so a case shows
# only its own cost; "baseline" is that start on an untouched folder, for the ratio. The game runs from a copy of
# the build without the art cache the build ships, so the data folder's art cache is the one read; the cases
# "shipped-*" put a damaged one beside the copy instead.
#   tools/odd-files.sh            (builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
cp -a src/Desktop/bin/Release/net10.0 "$work/game"
shipped="$work/game/art.cache"
[ -f "$shipped" ] && mv "$shipped" "$work/shipped-art.cache"
exe="$work/game/DosFilos.Desktop"

seed="$work/seed"
"$exe" --headless --frames 10 --data-dir "$seed" 2>/dev/null || true
menu_cache="$(cd "$seed" && ls music-menu-*.pcm)"

run() { # name, then the commands that damage $d
  local name="$1"; shift
  local d="$work/$name"
  rm -rf "$d"; cp -a "$seed" "$d"; rm -f "$d/dosfilos.log" "$d/playernewgame.fun"
  ( cd "$d" && eval "$@" )
  local t0 t1 code
  t0=$(date +%s.%N)
  set +e
  /usr/bin/time -f "%M" -o "$work/mem" "$exe" --headless --frames 10 --data-dir "$d" >/dev/null 2>"$work/err"
  code=$?
  set -e
  t1=$(date +%s.%N)
  printf '%-34s exit %d  %5.2f s  %4d MB peak\n' "$name" "$code" "$(echo "$t1 - $t0" | bc)" "$(( $(tail -1 "$work/mem") / 1024 ))"
  grep -v '^Command exited' "$work/err" | sed 's/^/    | /' || true
}

run baseline true
run save-fifo 'mkfifo playernewgame.fun'
run save-damaged-byte0 'printf "\x00\x01" > playernewgame.fun; head -c 700 /dev/urandom >> playernewgame.fun'
run save-dev-zero 'ln -s /dev/zero playernewgame.fun'
run preferences-dev-zero 'ln -sf /dev/zero preferences.txt'
run preferences-50MB 'truncate -s 50M preferences.txt'
run ads-json-dev-zero 'ln -s /dev/zero ads.json'
run art-cache-dev-zero 'rm art.cache; ln -s /dev/zero art.cache'
run art-cache-page-length-2^31 'printf "\xff\xff\xff\x7f" | dd of=art.cache bs=1 seek=50 conv=notrunc status=none'
# Damages an art cache in place: the first page's length is at 50, its hash at 54, its bytes from 86.
cat > "$work/damage-art.py" <<'ART'
import hashlib, struct, sys
path, kind = sys.argv[1], sys.argv[2]
b = bytearray(open(path, "rb").read()); n = struct.unpack_from("<i", b, 50)[0]
if kind == "bad-magic": b[0:6] = b"XXXXXX"
elif kind == "page-cut-short": b = b[:86 + n // 2]
elif kind == "page-size-lies": struct.pack_into("<i", b, 50, n + 1000)
elif kind == "hash-mismatch": b[86 + n // 2] ^= 0xFF
elif kind == "crafted-page": b[88:86 + n] = b"\x5a" * (n - 2); b[54:86] = hashlib.sha256(b[86:86 + n]).digest()
else: sys.exit("unknown damage " + kind)
open(path, "wb").write(b)
ART
run art-cache-crafted-page "python3 '$work/damage-art.py' art.cache crafted-page"
run music-cache-dev-zero "rm $menu_cache; ln -s /dev/zero $menu_cache"
run music-cache-rate-2^31 "printf '\xff\xff\xff\x7f' | dd of=$menu_cache bs=1 seek=8 conv=notrunc status=none"
run music-cache-other-song "cp \$(ls music-I1-*.pcm) $menu_cache"
if [ -f "$work/shipped-art.cache" ]; then
  run shipped-art-cache-page-length-2^31 "cp '$work/shipped-art.cache' '$shipped'; printf '\xff\xff\xff\x7f' | dd of='$shipped' bs=1 seek=50 conv=notrunc status=none"
  run shipped-art-cache-dev-zero "rm -f '$shipped'; ln -s /dev/zero '$shipped'"
  for damage in bad-magic page-cut-short page-size-lies hash-mismatch crafted-page; do
    run "shipped-art-cache-$damage" "rm -f '$shipped'; cp '$work/shipped-art.cache' '$shipped'; python3 '$work/damage-art.py' '$shipped' $damage"
  done
  rm -f "$shipped"
fi
run log-dev-full 'ln -s /dev/full dosfilos.log'
run log-1-is-a-folder 'mkdir dosfilos.log.1; head -c 1100000 /dev/zero | tr "\0" x > dosfilos.log'

echo "second copy on one folder:"
d="$work/two"; cp -a "$seed" "$d"
"$exe" --headless --seconds 600 --data-dir "$d" >/dev/null 2>&1 & first=$!
sleep 0.5
set +e; "$exe" --headless --frames 10 --data-dir "$d" >/dev/null 2>"$work/err"; code=$?; set -e
kill "$first" 2>/dev/null || true; wait "$first" 2>/dev/null || true
echo "    exit $code"; sed 's/^/    | /' "$work/err"

echo "paths checked before the run:"
for args in '--data-dir ""' "--report $work/missing/r.json" "--record $work" "--data-dir $seed/art.cache"; do
  set +e; eval "\"$exe\" --headless --frames 10 $args" >/dev/null 2>"$work/err"; code=$?; set -e
  echo "    $args -> exit $code"; sed 's/^/    | /' "$work/err"
done

# A file the game may not read: as root every file is readable, so these run as "nobody" where the system allows it.
if [ "$(id -u)" = 0 ] && command -v setpriv >/dev/null; then
  echo "files the game may not read (run as nobody):"
  chmod 755 "$work"
  nobody() { setpriv --reuid=65534 --regid=65534 --clear-groups "$@"; }
  unreadable() { # name, data folder, the file made unreadable, then the game's arguments
    local name="$1" d="$2" file="$3"; shift 3
    chmod 000 "$d/$file"
    set +e; nobody "$exe" --headless --data-dir "$d" "$@" >/dev/null 2>"$work/err"; local code=$?; set -e
    printf '%-34s exit %d  (%s)\n' "$name" "$code" "$(cd "$d" && ls "$file"* 2>/dev/null | tr '\n' ' ')"
    grep -v '^Command exited' "$work/err" | sed 's/^/    | /' || true
    sed -n '/rror\|set aside\|not used/p' "$d/dosfilos.log" | head -3 | sed 's/^/    log: /'
  }
  d="$work/unreadable-bests"; cp -a "$seed" "$d"; chown -R 65534:65534 "$d"
  nobody "$exe" --headless --scene "Nivel 1" --autoplay --seconds 60 --data-dir "$d" >/dev/null 2>&1 || true
  unreadable bests-unreadable "$d" bests.txt --scene "Nivel 1" --autoplay --seconds 60
  d="$work/unreadable-song-best"; cp -a "$seed" "$d"; chown -R 65534:65534 "$d"
  song="$work/unreadable-song.wav"
  sox -n -r 44100 -c 2 -b 16 "$song" synth 0.05 sine 880 pad 0 0.45 repeat 59 2>/dev/null && chmod 644 "$song"
  id="$(nobody "$exe" --headless --data-dir "$d" --import "$song" 2>/dev/null | sed -n 's/.*--play-import \([^ ]*\).*/\1/p' | head -1)"
  if [ -n "$id" ]; then
    nobody "$exe" --headless --autoplay --play-import "$id" --seconds 40 --data-dir "$d" >/dev/null 2>&1 || true
    if [ -f "$d/music/$id.best.json" ]; then
      unreadable song-best-unreadable "$d" "music/$id.best.json" --autoplay --play-import "$id" --seconds 40
    else echo "song-best-unreadable: no best was written to make unreadable"; fi
  else echo "song-best-unreadable: the song could not be imported"; fi
fi

echo "song files (tools/odd-songs.sh):"
tools/odd-songs.sh "$exe"
