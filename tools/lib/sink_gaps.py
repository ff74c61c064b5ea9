"""Gaps heard in a recording of music from the sink's monitor: runs of exact digital silence of at least
MIN_SAMPLES (the music never holds an exact zero that long; a sample that came late does), between the first and
the last sound.  sink_gaps.py SINK.raw [MIN_SAMPLES]  -> prints "gaps silentMs playedSeconds" """
import sys
from array import array

samples = array("h")
with open(sys.argv[1], "rb") as f:
    samples.frombytes(f.read())
minimum = int(sys.argv[2]) if len(sys.argv) > 2 else 16
loud = [i for i in range(0, len(samples), 480) if max(map(abs, samples[i:i + 480]), default=0) >= 3]
if not loud:
    print("0 0 0")
    sys.exit()
first = next(i for i in range(loud[0], len(samples)) if abs(samples[i]) >= 3)
last = max(i for i in range(loud[-1], min(len(samples), loud[-1] + 480)) if abs(samples[i]) >= 3)
gaps = silent = run = 0
for i in range(first, last):
    if samples[i] == 0:
        run += 1
    else:
        if run >= minimum:
            gaps += 1
            silent += run
        run = 0
print(gaps, round(silent * 1000 / 48000, 1), round((last - first) / 48000, 1))
