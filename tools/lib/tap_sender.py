"""Taps a player's song's tempo on its Tempo card with real X key events (XTest), every 0.5 s of this process's
monotonic clock, while the null sink's monitor is recorded; then says where in the song each tap was heard.
Usage: tap_sender.py GAME DATA_DIR SCRIPT SECONDS SCREENSHOT REPORT SONG_RAW OUT_RAW TAPS [GAME_ARGS...]

SCRIPT is the game's input script (the clicks to the card and the first T that starts the song, at 3.0 s of game
time, and anything after the taps). The taps start 2.5 s after the game's first frame is due. SONG_RAW is the song
as 16-bit mono at 44100 Hz; the recording is written to OUT_RAW in the same form. Prints a JSON line: the taps'
send times, the song's time heard at each (from the recording matched against the song), and their phase in the
beat of 0.5 s."""
import ctypes, json, subprocess, sys, threading, time
import numpy as np

game, data, script, seconds, shot, report, song_raw, out_raw, count = sys.argv[1:10]
count = int(count)
extra = sys.argv[10:]
RATE = 44100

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
dpy = x11.XOpenDisplay(None)
if not dpy:
    sys.exit("cannot open the display")
key_t = x11.XKeysymToKeycode(dpy, x11.XStringToKeysym(b"t"))

chunks = []
rec = subprocess.Popen(["parec", "--device=game.monitor", "--format=s16le", f"--rate={RATE}", "--channels=1",
                        "--latency-msec=2"], stdout=subprocess.PIPE, bufsize=0)


def listen():
    while True:
        chunk = rec.stdout.read(1024)
        if not chunk:
            return
        chunks.append((time.monotonic(), chunk))


threading.Thread(target=listen, daemon=True).start()
time.sleep(0.3)
started = time.monotonic()
proc = subprocess.Popen([game, "--data-dir", data, "--input", script, "--seconds", seconds, "--screenshot", shot,
                         "--report", report] + extra, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
subprocess.run(["xdotool", "search", "--sync", "--name", "Dos Filos", "windowfocus"], stdout=subprocess.DEVNULL,
               stderr=subprocess.DEVNULL, timeout=60)
# The first frame comes about when the window appears; the script's T at 3.0 s starts the song.
first_frame = time.monotonic()
sent = []
for k in range(count):
    target = first_frame + 5.5 + 0.5 * k
    while True:
        left = target - time.monotonic()
        if left <= 0:
            break
        time.sleep(left - 0.002) if left > 0.003 else None
    xtst.XTestFakeKeyEvent(dpy, key_t, 1, 0)
    x11.XFlush(dpy)
    sent.append(time.monotonic())
    time.sleep(0.05)
    xtst.XTestFakeKeyEvent(dpy, key_t, 0, 0)
    x11.XFlush(dpy)
proc.wait(timeout=120)
time.sleep(0.2)
rec.kill()

# The recording's sample i was played about when its chunk arrived, less the samples after it in what had come.
raw = b"".join(c for _, c in chunks)
raw = raw[:len(raw) // 2 * 2]
rec_pcm = np.frombuffer(raw, dtype="<i2").astype(np.float64)
rec_pcm.astype("<i2").tofile(out_raw)
ends = np.cumsum([len(c) // 2 for _, c in chunks])
arrived = np.array([t for t, _ in chunks])
song = np.fromfile(song_raw, dtype="<i2").astype(np.float64)


def song_at(t):
    """The song's time heard at monotonic time t: a second of the recording around t matched against the song."""
    i = int(np.searchsorted(arrived, t))
    if i >= len(arrived):
        return None
    sample = ends[i] - (arrived[i] - t) * RATE
    a = int(sample - RATE / 2)
    x = rec_pcm[a:a + RATE]
    if a < 0 or len(x) < RATE or np.sum(x ** 2) < RATE * 100 ** 2:
        return None
    n = len(song)
    c = np.fft.irfft(np.fft.rfft(song, 2 * n) * np.conj(np.fft.rfft(x, 2 * n)), 2 * n)[:n - RATE]
    cum = np.concatenate([[0.0], np.cumsum(song ** 2)])
    e = np.sqrt(np.maximum(cum[RATE:n] - cum[:n - RATE], 0) * np.sum(x ** 2)) + 1e-9
    j = int(np.argmax(c / e))
    if c[j] / e[j] < 0.5:
        return None
    return (j + (sample - a)) / RATE


heard = [song_at(t) for t in sent]
phases = [h % 0.5 for h in heard if h is not None]
mean = float(np.angle(np.mean(np.exp(2j * np.pi * np.array(phases) / 0.5))) / (2 * np.pi) * 0.5 % 0.5) if phases else None
print(json.dumps({"sentAfterFirstFrame": [round(t - first_frame, 4) for t in sent],
                  "heardSongSeconds": [None if h is None else round(h, 4) for h in heard],
                  "heardPhaseMean": mean}))
