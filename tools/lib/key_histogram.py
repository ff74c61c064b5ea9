"""Prints the graded errors of key_sender.py's runs (mean, spread, range, 1 ms histogram) and draws the
histogram into OUT_DIR/histogram.png. Usage: key_histogram.py OUT_DIR REPORT..."""
import json, math, struct, sys, zlib

out, paths = sys.argv[1], sys.argv[2:]
errors, raw, sender, key_delays, release_delays, against_heard = [], [], [], [], [], []
for p in paths:
    r = json.load(open(p))
    notes = (r.get("judgements") or {}).get("notes") or []
    late = r.get("keySender", {}).get("lateMs", [])
    # The sender notes how late each key really left (a busy machine wakes it late): the error is taken from there.
    run = [n["errorMs"] - (late[i] if i < len(late) else 0) for i, n in enumerate(notes) if n.get("errorMs") is not None]
    mean = sum(run) / len(run) if run else float("nan")
    raw += [e - mean for e in run]
    # Each run's own lag (the recording's, the device's) is taken off, as a straight line over the run: on a loaded
    # machine the sink drifts from this machine's clock, which the sender keeps, by tens of ms a minute. What is left
    # is the spread the game adds.
    xs = [n["beatSeconds"] for n in notes if n.get("errorMs") is not None]
    if len(run) > 2:
        mx = sum(xs) / len(xs)
        slope = sum((x - mx) * (e - mean) for x, e in zip(xs, run)) / sum((x - mx) ** 2 for x in xs)
        errors += [e - mean - slope * (x - mx) for x, e in zip(xs, run)]
        print(f"  drift over the run: {slope * (xs[-1] - xs[0]):+.1f} ms")
    sender += r.get("keySender", {}).get("lateMs", [])
    # Both clocks are this machine's monotonic one: how long each key took from the sender to the game's input read.
    seen, sent_at = r.get("keysSeenAt") or [], r.get("keySender", {}).get("sentAt") or []
    if seen and len(seen) == len(sent_at):
        d = [(a - b) * 1000 for a, b in zip(seen, sent_at)]
        md = sum(d) / len(d)
        print(f"  key seen by the game after it was sent: mean {md:.2f} ms, sd {math.sqrt(sum((x - md) ** 2 for x in d) / len(d)):.2f} ms, max {max(d):.2f} ms")
    # Where the game has a key reader of its own, the time it judged each press as made at, against the sending.
    timed = r.get("keysTimedAt") or []
    if timed and len(timed) == len(sent_at):
        d = [(a - b) * 1000 for a, b in zip(timed, sent_at)]
        md = sum(d) / len(d)
        key_delays += [x - md for x in d]
        print(f"  key judged as made after it was sent: mean {md:.2f} ms, sd {math.sqrt(sum((x - md) ** 2 for x in d) / len(d)):.2f} ms, "
              f"max {max(d):.2f} ms; {r.get('keysStamped')} presses took the reader's time, {r.get('keysUnstamped')} kept the frame's")
        # What is left of each graded error once the key's own delay is taken off is the music clock's error
        # against the sound heard, about the run's drift line like the errors.
        if len(run) == len(d) and len(run) > 2:
            rest = [e - k for e, k in zip(run, d)]
            mr = sum(rest) / len(rest)
            mx = sum(xs) / len(xs)
            sl = sum((x - mx) * (v - mr) for x, v in zip(xs, rest)) / sum((x - mx) ** 2 for x in xs)
            rest = [v - mr - sl * (x - mx) for x, v in zip(xs, rest)]
            print(f"  the music clock against the sound heard (the error less the key's delay): sd {math.sqrt(sum(v * v for v in rest) / len(rest)):.2f} ms, "
                  f"range {min(rest):+.2f} to {max(rest):+.2f} ms")
    # The same for releases: when the game judged each key let go, against the sending of its release.
    released, released_sent = r.get("keyReleasesTimedAt") or [], r.get("keySender", {}).get("releasedAt") or []
    # The run may end before the last key comes up: its release is the one missing.
    if released and len(released_sent) - 1 <= len(released) <= len(released_sent):
        d = [(a - b) * 1000 for a, b in zip(released, released_sent)]
        md = sum(d) / len(d)
        release_delays += [x - md for x in d]
        print(f"  release judged as made after it was sent: mean {md:.2f} ms, sd {math.sqrt(sum((x - md) ** 2 for x in d) / len(d)):.2f} ms, "
              f"max {max(d):.2f} ms; {r.get('keyReleasesStamped')} releases took the reader's time")
    # Silences the sink played inside the music (the game's stream ran dry): the music heard slipped that much later
    # than the sender's schedule, which is fixed at the music's start.
    silences = r.get("keySender", {}).get("silences")
    if silences is not None:
        print(f"  silences inside the music: {len(silences)}, {sum(g[1] for g in silences) * 1000:.1f} ms in all")
        if run and len(run) == len(xs) and len(run) > 2:
            heard = [e + 1000 * sum(g[1] for g in silences if g[0] < x) for e, x in zip(run, xs)]
            mh = sum(heard) / len(heard)
            against_heard.extend(h - mh for h in heard)
            print(f"  errors against the music as heard (each press's beat moved by the silences before it): "
                  f"sd {math.sqrt(sum((h - mh) ** 2 for h in heard) / len(heard)):.2f} ms about the run's mean")
    sd = math.sqrt(sum((e - mean) ** 2 for e in run) / len(run)) if run else float("nan")
    grades = {n["grade"] for n in notes}
    print(f"{p}: {len(run)}/{len(notes)} struck, mean {mean:+.2f} ms, sd {sd:.2f} ms, grades {sorted(grades)}")
if not errors:
    sys.exit("no strikes were graded")
n = len(errors)
sd = math.sqrt(sum(e * e for e in errors) / n)
rsd = math.sqrt(sum(e * e for e in raw) / len(raw))
print(f"all runs, each about its own mean: n {len(raw)}, sd {rsd:.2f} ms, range {min(raw):+.2f} to {max(raw):+.2f} ms")
print(f"all runs, each about its own drift line: n {n}, sd {sd:.2f} ms, range {min(errors):+.2f} to {max(errors):+.2f} ms")
if sender:
    ms = sum(sender) / len(sender)
    print(f"sender lateness: mean {ms:.3f} ms, max {max(sender):.3f} ms")
def histogram(values, title, name):
    """Prints a 1 ms histogram of the values and draws it as OUT_DIR/name: a bar per bin, a red line at zero."""
    lo, hi = math.floor(min(values + [-5])), math.ceil(max(values + [5]))
    bins = {b: 0 for b in range(lo, hi)}
    for e in values:
        bins[min(hi - 1, math.floor(e))] += 1
    print(f"histogram (1 ms bins, {title}):")
    for b in range(lo, hi):
        print(f"  {b:+4d} .. {b + 1:+4d} ms  {bins[b]:3d} {'#' * bins[b]}")
    # A bar chart without any plotting library: one bar per 1 ms bin, a tick line at zero.
    W, H, pad = 40 * (hi - lo) // 2 + 40, 240, 20
    bw = (W - 2 * pad) // (hi - lo)
    top = max(bins.values())
    px = [[(255, 255, 255)] * W for _ in range(H)]
    for i, b in enumerate(range(lo, hi)):
        h = int((H - 2 * pad) * bins[b] / top)
        for x in range(pad + i * bw + 1, pad + (i + 1) * bw - 1):
            for y in range(H - pad - h, H - pad):
                px[y][x] = (60, 90, 200)
    zx = pad + (0 - lo) * bw
    for y in range(pad // 2, H - pad // 2):
        px[y][zx] = (200, 40, 40)
    for x in range(pad, W - pad):
        px[H - pad][x] = (0, 0, 0)
    for i in range(hi - lo + 1):
        tick = 6 if (lo + i) % 5 == 0 else 2
        for y in range(H - pad, H - pad + tick):
            px[y][min(W - 1, pad + i * bw)] = (0, 0, 0)
    raw = b"".join(b"\x00" + bytes(c for p in row for c in p) for row in px)
    chunk = lambda t, d: struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 2, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw)) + chunk(b"IEND", b"")
    open(f"{out}/{name}", "wb").write(png)
    print(f"{out}/{name}: bins of 1 ms from {lo} to {hi} ms, red line at 0, tallest bar {top}")


histogram(errors, "error about the run's drift line", "histogram.png")
if against_heard:
    n = len(against_heard)
    print(f"against the music as heard, each run about its own mean: n {n}, sd {math.sqrt(sum(e * e for e in against_heard) / n):.2f} ms, "
          f"range {min(against_heard):+.2f} to {max(against_heard):+.2f} ms")
    histogram(against_heard, "error against the music as heard, about the run's mean", "heard.png")
if key_delays:
    n = len(key_delays)
    print(f"the key's own delay, each run about its own mean: n {n}, sd {math.sqrt(sum(e * e for e in key_delays) / n):.2f} ms, "
          f"range {min(key_delays):+.2f} to {max(key_delays):+.2f} ms")
    histogram(key_delays, "when the game judged each key made, less when it was sent, about the run's mean", "key-delay.png")
if release_delays:
    n = len(release_delays)
    print(f"the release's own delay, each run about its own mean: n {n}, sd {math.sqrt(sum(e * e for e in release_delays) / n):.2f} ms, "
          f"range {min(release_delays):+.2f} to {max(release_delays):+.2f} ms")
    histogram(release_delays, "when the game judged each key let go, less when the release was sent, about the run's mean", "release-delay.png")
