"""When the game's music was heard on the null sink, against when the game handed it to the device.
    heard_latency.py REPORT.json SINK.raw SINK.times SINK_INPUT_LATENCY.txt
The game's report gives a point and the slope of the line through the device's pulls (machine-clock tick against
the track's seconds handed over). The recording gives the first sound after silence, and the chunk times give when
each recorded sample reached the recorder; a sample was heard no later than its chunk's arrival less the samples
after it in that chunk (at 48 kHz), and the earliest such bound over the next 100 ms is taken. The track's first
sound is taken to be its start (a song's first note sounds at once)."""
import json, os, re, struct, sys

report = json.load(open(sys.argv[1]))
raw = open(sys.argv[2], "rb").read()
chunks = [tuple(map(int, l.split())) for l in open(sys.argv[3]) if l.strip()]
rate = 48000
line = report.get("musicClockSteadiness") or {}
if not line.get("pullLineTick"):
    sys.exit("the report has no pull line (musicClockSteadiness): the music did not play long enough")

samples = struct.unpack(f"<{len(raw) // 2}h", raw[: len(raw) // 2 * 2])
first = next((i for i, s in enumerate(samples) if abs(s) >= 3), None)
if first is None:
    sys.exit("the recording is silent")
arrivals = [(t, n) for t, n in chunks if n > first]
near = [t - (n - first) * 1e9 / rate for t, n in arrivals if t <= arrivals[0][0] + 100e6]
heard_ns = min(near)

slope = line["deviceSecondsPerSecond"]
handed_ns = line["pullLineTick"] + (0 - line["pullLineSeconds"]) / slope * 1e9
measured = (heard_ns - handed_ns) / 1e6
chunk_ms = [(chunks[i][1] - chunks[i - 1][1]) * 1000 / rate for i in range(1, len(chunks))]
chunk_ms.sort()

sink = open(sys.argv[4]).read() if len(sys.argv) > 4 else ""
buf = [int(x) / 1000 for x in re.findall(r"Buffer Latency: (\d+) usec", sink)]
snk = [int(x) / 1000 for x in re.findall(r"Sink Latency: (\d+) usec", sink)]
# A recorder that fell behind, or a first sound that is not the track's start, shows as a figure no device gives;
# an underrun hands the device silence that the pull line does not count, so the line no longer dates the start.
# The server running dry (its log's "Implicit underrun", counted by the script) delays all that follows the same way.
server_underruns = int(os.environ.get("SERVER_UNDERRUNS") or 0)
valid = 0 < measured < 500 and chunk_ms and chunk_ms[len(chunk_ms) // 2] <= 4 and not report.get("audioUnderruns") and server_underruns == 0
out = {
    "valid": bool(valid),
    "gameEstimateMs": report.get("audioLatencyMs"),
    "measuredMs": round(measured, 2),
    "measuredMinusEstimateMs": round(measured - (report.get("audioLatencyMs") or 0), 2),
    "firstSoundSample": first,
    "recorderChunkMsMedian": round(chunk_ms[len(chunk_ms) // 2], 2) if chunk_ms else None,
    "sinkReportedBufferMs": buf,
    "sinkReportedSinkMs": snk,
    "sinkReportedTotalMs": [round(a + b, 2) for a, b in zip(buf, snk)],
    "audioUnderruns": report.get("audioUnderruns"),
    "serverUnderruns": server_underruns,
    "audioFramesShort": report.get("audioFramesShort"),
    "devicePulls": line.get("pulls"),
}
print(json.dumps(out, indent=1))
