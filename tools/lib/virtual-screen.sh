# Sourced by the tools that run the game's real window without a display of their own: a virtual screen (Xvfb,
# 1280x720x24) on a free display number and a PulseAudio daemon with a null sink, which plays at real time like a
# sound card. virtual_screen_start WORKDIR exports DISPLAY and XDG_RUNTIME_DIR; virtual_screen_stop ends both.
# With PULSE_LOG=FILE set the sound server logs at debug level to FILE (it names each stream's underruns).

virtual_screen_xvfb_pid=""
virtual_screen_runtime=""

virtual_screen_start() {
  local work="$1" display=99
  for tool in Xvfb pulseaudio; do
    command -v "$tool" >/dev/null || { echo "needs $tool: apt-get install -y xvfb pulseaudio pulseaudio-utils" >&2; return 1; }
  done
  # Claim the display's lock file name first, so two tools starting at once do not pick the same number.
  while ! (set -o noclobber; : >"/tmp/.X${display}-lock") 2>/dev/null; do display=$((display + 1)); done
  rm -f "/tmp/.X${display}-lock"
  Xvfb ":${display}" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  virtual_screen_xvfb_pid=$!
  export DISPLAY=":${display}"
  virtual_screen_runtime="$work/xdg"
  export XDG_RUNTIME_DIR="$virtual_screen_runtime"
  mkdir -m 700 -p "$XDG_RUNTIME_DIR"
  local log=()
  [ -n "${PULSE_LOG:-}" ] && log=(--log-level=debug "--log-target=newfile:$PULSE_LOG")
  pulseaudio --daemonize=yes --exit-idle-time=-1 -n "${log[@]}" \
    --load="module-null-sink sink_name=game" --load=module-native-protocol-unix 2>/dev/null
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display}" ] && break; sleep 0.1; done
}

virtual_screen_stop() {
  [ -n "$virtual_screen_xvfb_pid" ] && kill "$virtual_screen_xvfb_pid" 2>/dev/null || true
  [ -n "$virtual_screen_runtime" ] && XDG_RUNTIME_DIR="$virtual_screen_runtime" pulseaudio --kill 2>/dev/null || true
}
