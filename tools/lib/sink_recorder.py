"""Records the null sink's monitor and writes down, for every chunk read, the machine's monotonic clock (the clock
the game's Stopwatch ticks are read from on Linux, in ns) and the samples received so far. Runs until SIGTERM.
    sink_recorder.py OUT.raw OUT.times"""
import os, signal, subprocess, sys, time

raw_path, times_path = sys.argv[1], sys.argv[2]
rec = subprocess.Popen(["parec", "--device=game.monitor", "--format=s16le", "--rate=48000", "--channels=1",
                        "--latency-msec=2", "--raw"], stdout=subprocess.PIPE)
stopping = False
def stop(*_):
    global stopping
    stopping = True
signal.signal(signal.SIGTERM, stop)
fd = rec.stdout.fileno()
total = 0
with open(raw_path, "wb") as raw, open(times_path, "w") as times:
    while not stopping:
        try:
            data = os.read(fd, 4096)
        except InterruptedError:
            continue
        now = time.monotonic_ns()
        if not data:
            break
        raw.write(data)
        total += len(data) // 2
        times.write(f"{now} {total}\n")
rec.terminate()
rec.wait()
