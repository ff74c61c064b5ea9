#!/usr/bin/env bash
# Closes the game's window while it charts a long song, as a player who gives up would, and prints what was left
# in the data folder's music/ folder (nothing should be: no chart, no song cache, no temporary file), the exit code
# and how long the window and the process took to go after the close request.
#
#   tools/close-while-importing.sh [SECONDS_BEFORE_CLOSE...]   (default: 2 and 5; BUILD=folder of a built game)
#
# The song is ten minutes of the Debian package singularity-music (apt-get install -y singularity-music), joined by
# ffmpeg into a FLAC file. The window runs on a virtual screen of the script's own (Xvfb from :120 up, and a
# PulseAudio null sink); the close request is the one a window manager's close button sends (bench/Bare close).
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
waits=("$@")
(( ${#waits[@]} == 0 )) && waits=(2 5)
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  [[ -n $xvfb_pid ]] && kill "$xvfb_pid" 2>/dev/null || true
  [[ -n ${XDG_RUNTIME_DIR:-} && -d ${XDG_RUNTIME_DIR:-/nonexistent}/pulse ]] && pulseaudio --kill 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
music=/usr/share/games/singularity/music
[[ -d $music ]] || { echo "close-while-importing: $music is missing; apt-get install -y singularity-music" >&2; exit 2; }

bin=${BUILD:-}
if [[ -z $bin ]]; then
  dotnet build -c Release "$repo/src/Desktop" -o "$work/bin" > "$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
  bin=$work/bin
fi
dotnet build -c Release "$repo/bench/Bare" -o "$work/bare" > "$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }

: > "$work/list.txt"
for f in "$music"/*.ogg; do printf "file '%s'\n" "$f" >> "$work/list.txt"; done
ffmpeg -v error -f concat -safe 0 -i "$work/list.txt" -t 600 -ac 2 -ar 44100 "$work/long.flac"

d=120
while [[ -e /tmp/.X$d-lock ]]; do d=$((d + 1)); done
Xvfb ":$d" -screen 0 1280x720x24 -nolisten tcp > "$work/xvfb.log" 2>&1 &
xvfb_pid=$!
export DISPLAY=":$d" XDG_RUNTIME_DIR=$work/xdg
mkdir -m 700 -p "$XDG_RUNTIME_DIR"
pulseaudio --daemonize=yes --exit-idle-time=-1 -n --load="module-null-sink sink_name=game" --load=module-native-protocol-unix 2> /dev/null
for _ in $(seq 50); do [[ -e /tmp/.X11-unix/X$d ]] && break; sleep 0.1; done

echo "1.0 drop $work/long.flac" > "$work/drop.txt"
echo "| close after s | exit | window gone s | process ended s | status line at close | left in music/ |"
echo "| --- | --- | --- | --- | --- | --- |"
for wait in "${waits[@]}"; do
  data=$work/data-$wait
  mkdir -p "$data"
  "$bin/DosFilos.Desktop" --data-dir "$data" --input "$work/drop.txt" --report "$work/r.json" > "$work/game.log" 2>&1 &
  pid=$!
  # The song is dropped a second after the first frame; the window is closed WAIT seconds after that.
  sleep "$(awk -v w="$wait" 'BEGIN { print w + 2 }')"
  "$work/bare/DosFilos.Bare" close "Dos Filos" "$pid" > "$work/close.json" || true
  code=0
  wait "$pid" || code=$?
  left=$(cd "$data" && find music -mindepth 1 2> /dev/null | sort | tr '\n' ' ')
  status=$(jq -r '.labels.EstadoMusica // ""' "$work/r.json" 2> /dev/null || echo "(no report)")
  echo "| $wait | $code | $(jq -r .windowGoneSeconds "$work/close.json") | $(jq -r .processEndedSeconds "$work/close.json") | $status | ${left:-nothing} |"
done
