#!/usr/bin/env bash
# Makes the players' Linux build as the README says, copies it into a clean folder and starts it there with no .NET
# on the machine as far as the game can tell: a bare environment (no DOTNET_* variables, a PATH without dotnet, a
# new HOME) and, where this runs as root and can make a mount namespace, the .NET install folder and the NuGet
# cache hidden under empty folders. The window runs on a virtual screen (Xvfb) with a PulseAudio null sink.
# It checks that the window opened with sound, drew more than one colour, read the art the build shipped, logged
# no error line but the first start's missing save, and that a headless level runs to its victory.
#
#   tools/check-player-build.sh [RID]      (default linux-x64; only a Linux build can be started here)
set -euo pipefail
cd "$(dirname "$0")/.."
rid="${1:-linux-x64}"
. tools/lib/virtual-screen.sh
work="$(mktemp -d)"
stop() {
  virtual_screen_stop
  rm -rf "$work"
}
trap stop EXIT

echo "player build: dotnet publish src/Desktop -c Release -r $rid -o $work/out"
dotnet publish src/Desktop -c Release -r "$rid" -o "$work/out" -v q -nologo >"$work/publish.log" 2>&1 || { cat "$work/publish.log"; exit 1; }
clean="$work/clean/Dos Filos"
mkdir -p "$work/clean/home"
cp -a "$work/out" "$clean"

virtual_screen_start "$work"

# PATH without any folder that holds a dotnet (on a merged /usr that is all of them): an empty folder of its own.
mkdir -p "$work/bin"
path="$work/bin"

# The game's runs, in the bare environment; inside a mount namespace with .NET hidden when that can be had.
cat >"$work/runs.sh" <<'RUNS'
set -eu
for hide in /usr/share/dotnet /usr/lib/dotnet /opt/dotnet /root/.dotnet /root/.nuget "$DOTNET_INSTALL"; do
  if [ "$HIDE" = 1 ] && [ -d "$hide" ]; then "$MOUNT" -t tmpfs none "$hide"; fi
done
if command -v dotnet >/dev/null 2>&1 || [ -n "${DOTNET_ROOT:-}" ]; then echo "dotnet is still in reach"; exit 1; fi
if [ "$HIDE" = 1 ] && [ -e "$DOTNET_INSTALL/dotnet" ]; then echo "the .NET install folder is still there"; exit 1; fi
cd "$GAME_DIR"
./DosFilos.Desktop --data-dir "$HOME/data" --frames 200 --screenshot "$HOME/menu.png" --report "$HOME/window.json"
./DosFilos.Desktop --headless --data-dir "$HOME/data" --scene "Nivel 1" --autoplay --seconds 150 --report "$HOME/headless.json"
RUNS
hide=0
if [ "$(id -u)" = 0 ] && command -v unshare >/dev/null && unshare -m true 2>/dev/null; then hide=1; fi
dotnet_install="$(dirname "$(readlink -f "$(command -v dotnet)")")"
launch=("$(command -v sh)" "$work/runs.sh")
[ "$hide" = 1 ] && launch=("$(command -v unshare)" -m "${launch[@]}")
env -i PATH="$path" HOME="$work/clean/home" DISPLAY="$DISPLAY" XDG_RUNTIME_DIR="$XDG_RUNTIME_DIR" \
  GAME_DIR="$clean" HIDE="$hide" DOTNET_INSTALL="$dotnet_install" MOUNT="$(command -v mount)" "${launch[@]}" >"$work/run.log" 2>&1 || { cat "$work/run.log"; echo "player build: FAILED to run"; exit 1; }

python3 - "$work/clean/home" "$clean" "$hide" <<'PY'
import json, sys
home, game, hidden = sys.argv[1], sys.argv[2], sys.argv[3] == "1"
w = json.load(open(f"{home}/window.json"))
h = json.load(open(f"{home}/headless.json"))
log = open(f"{home}/data/dosfilos.log").read()
fail = []
# A PulseAudio server runs beside it: the game must play through it, not fall back to raylib's device.
if w["audioDevice"] != "pulse": fail.append(f"the game played through {w['audioDevice']}, not the PulseAudio server")
if w["frames"] != 200: fail.append(f"the window ran {w['frames']} frames, not 200")
if (w.get("screenshot") or {}).get("distinctColors", 0) <= 1: fail.append("the window's screenshot is one colour")
if f"read from {game}/art.cache" not in log: fail.append("the art was not read from the build's own art.cache")
errors = [e for e in w["errors"] + h["errors"] if not e.startswith("Save file not found")]
if errors: fail.append("error lines: " + "; ".join(errors))
if not (h.get("game") or {}).get("victoryMenuShown"): fail.append("the headless level did not reach its victory")
print(f"player build: .NET hidden from the game: {'yes (mount namespace)' if hidden else 'no (not root): PATH and environment only'}")
print(f"player build: window first frame {w['firstFrameSeconds']:.3f} s, peak {w['peakMemoryMB']:.0f} MB, audio {w['audioDevice']}; "
      f"headless Nivel 1 {h['gameSeconds'] / h['wallSeconds']:.0f}x real time")
for f in fail: print("player build: " + f)
print("player build: " + ("FAILED" if fail else "passed"))
sys.exit(1 if fail else 0)
PY
