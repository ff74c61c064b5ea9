"""Plays level 1 in the game's window by sending X key events (XTest) at its notes' beats, then keeps the run's
report. Usage: key_sender.py GAME LEVEL_JSON DATA_DIR REPORT SHIFT_MS

The music's start is read from the null sink's monitor (parec): the first sample that is not silence is music
time 0, on this process's monotonic clock, less the recording's own lag, which is the same for every press."""
import ctypes, json, os, re, subprocess, sys, threading, time

game, level_path, data_dir, report, shift_ms = sys.argv[1], sys.argv[2], sys.argv[3], sys.argv[4], float(sys.argv[5])
level = json.load(open(level_path))
beat = 60.0 / level["bpm"]
start_beat = float(level.get("startBeat") or 0)
notes = [((float(n.split()[0]) - start_beat) * beat, n.split()[1] if len(n.split()) > 1 else "red") for n in level["notes"]]
seconds = notes[-1][0] + 3
RATE = 48000

x11 = ctypes.CDLL("libX11.so.6")
xtst = ctypes.CDLL("libXtst.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
x11.XStringToKeysym.restype = ctypes.c_ulong
x11.XStringToKeysym.argtypes = [ctypes.c_char_p]
x11.XKeysymToKeycode.restype = ctypes.c_ubyte
x11.XKeysymToKeycode.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
x11.XFlush.argtypes = [ctypes.c_void_p]
xtst.XTestFakeKeyEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
xtst.XTestFakeMotionEvent.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int, ctypes.c_int, ctypes.c_ulong]
dpy = x11.XOpenDisplay(None)
if not dpy:
    sys.exit("cannot open the display " + os.environ.get("DISPLAY", "(unset)"))
keycode = {c: x11.XKeysymToKeycode(dpy, x11.XStringToKeysym(k)) for c, k in (("red", b"a"), ("blue", b"d"), ("either", b"a"))}

onset = {}
rec = subprocess.Popen(["parec", "--device=game.monitor", "--format=s16le", f"--rate={RATE}", "--channels=1",
                        "--latency-msec=2"], stdout=subprocess.PIPE, bufsize=0)

GAP = re.compile(rb"\x00{%d,}" % (2 * RATE // 500))  # 2 ms or more of exact digital silence
gaps = []

def listen():
    while True:
        chunk = rec.stdout.read(512)
        now = time.monotonic()
        if not chunk:
            return
        samples = memoryview(chunk).cast("h") if len(chunk) % 2 == 0 else memoryview(chunk[:-1]).cast("h")
        for i, s in enumerate(samples):
            if abs(s) > 8:
                onset["at"] = now - (len(samples) - i) / RATE
                watch_gaps(bytes(chunk[2 * i:]))
                return

def watch_gaps(first):
    """After the music started: where the sink played exact silence inside it (the game's stream ran dry, and the
    music heard slipped that much later), as (seconds of recording since the onset, length in seconds)."""
    data, at = first, 0
    while True:
        # Keep the trailing bytes so a silence across two reads is seen whole.
        for m in GAP.finditer(data):
            if m.end() < len(data):
                gaps.append(((at + m.start()) / 2 / RATE, (m.end() - m.start()) / 2 / RATE))
        tail = len(data) - len(data.rstrip(b"\x00"))
        keep = tail if tail < len(data) else len(data)
        at += len(data) - keep
        chunk = rec.stdout.read(4096)
        if not chunk:
            return
        data = data[len(data) - keep:] + chunk

threading.Thread(target=listen, daemon=True).start()
started = time.monotonic()
proc = subprocess.Popen([game, "--scene", "Nivel 1", "--seconds", f"{seconds:.2f}", "--data-dir", data_dir,
                         "--report", report, "--record", report + ".input.txt"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
subprocess.run(["xdotool", "search", "--sync", "--name", "Dos Filos", "windowfocus"], stdout=subprocess.DEVNULL,
               stderr=subprocess.DEVNULL, timeout=60)
xtst.XTestFakeMotionEvent(dpy, -1, 640, 360, 0)
x11.XFlush(dpy)
deadline = time.monotonic() + 60
while "at" not in onset:
    if time.monotonic() > deadline or proc.poll() is not None:
        proc.kill()
        sys.exit("the level's music was never heard on the sink")
    time.sleep(0.001)
# Focus once more now the window is surely mapped: a window that never had focus pauses the level.
subprocess.run(["xdotool", "search", "--name", "Dos Filos", "windowfocus"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=10)
zero = onset["at"] + shift_ms / 1000
sent, sent_at, released_at = [], [], []
for at, colour in notes:
    target = zero + at
    while True:
        left = target - time.monotonic()
        if left <= 0:
            break
        time.sleep(left - 0.002) if left > 0.003 else None
    xtst.XTestFakeKeyEvent(dpy, keycode.get(colour, keycode["red"]), 1, 0)
    x11.XFlush(dpy)
    sent_at.append(time.monotonic())
    sent.append((sent_at[-1] - target) * 1000)
    time.sleep(0.04)
    xtst.XTestFakeKeyEvent(dpy, keycode.get(colour, keycode["red"]), 0, 0)
    x11.XFlush(dpy)
    released_at.append(time.monotonic())
proc.wait(timeout=120)
rec.kill()
r = json.load(open(report))
r["keySender"] = {"lateMs": sent, "sentAt": sent_at, "releasedAt": released_at, "musicHeardAfterStartS": onset["at"] - started, "silences": gaps}
json.dump(r, open(report, "w"))
