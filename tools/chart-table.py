#!/usr/bin/env python3
"""Measures the song importer on the recordings tools/chart-corpus.sh gathered, through the built game.

    tools/chart-table.py [CORPUS_DIR] [--exe PATH] [--jobs N] [--only NAME,...]

For each recording in CORPUS_DIR/truth.tsv it charts the song on every difficulty (--import into a scratch data
folder) and prints one row: the tempo and steady/free against the truth; whether the tempo and grid stay the
same under changes nobody hears (sox: 23, 51 and 100 ms of silence in front, -6 and -12 dB, a 12 kHz low-pass,
dither, an OGG and an MP3 copy); the share of easy/normal/hard notes within 30 and 50 ms of an onset that aubio
finds, and of hard notes with none within 100 ms; the hard chart's density variation (coefficient of variation
of notes per 4 s window) and its rests (gaps of 2 s or more); colour runs (longest on easy/normal/hard, share of
hard notes in runs of 8 or more) and each chart's red share; and whether every chart is cleared headless by
autoplay and by presses 40 ms early and late. A summary against the goals follows the table.
"""
import argparse, array, concurrent.futures as cf, json, math, operator, os, shutil, subprocess, sys, tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DIFFS = ["easy", "normal", "hard"]
CHANGES = [
    ("pad23", ["pad", "0.023"]), ("pad51", ["pad", "0.051"]), ("pad100", ["pad", "0.1"]),
    ("-6dB", ["gain", "-6"]), ("-12dB", ["gain", "-12"]), ("lp12k", ["lowpass", "12000"]),
    ("dither", ["gain", "-0.01", "dither", "-s"]), ("ogg", None), ("mp3", None),
]
PAD = {"pad23": 0.023, "pad51": 0.051, "pad100": 0.1}


def run(cmd, **kw):
    return subprocess.run(cmd, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, **kw)


def chart(exe, song, diff, data):
    r = run([exe, "--import", song, "--difficulty", diff, "--data-dir", data])
    for line in r.stdout.splitlines():
        if line.startswith("Play it with: --play-import "):
            name = line.split()[-1]
            with open(os.path.join(data, "music", name + ".json")) as f:
                return name, json.load(f)
    return None, None


def notes_of(c):
    spb = 60 / c["bpm"]
    out = []
    for n in c["notes"]:
        beat, kind = n.split()[:2]
        out.append((float(beat) * spb, kind, float(beat)))
    return out


def grid_step(c):
    """The chart's finest grid step in seconds: a sixteenth, or a sixth of a beat where its notes stand on thirds."""
    spb = 60 / c["bpm"]
    beats = [b for _, k, b in notes_of(c) if k in ("red", "blue")]
    # The steps between notes, whatever beat the grid starts on.
    gaps = [b - a for a, b in zip(beats, beats[1:])]
    on = lambda n: sum(1 for g in gaps if abs(g * n - round(g * n)) < 2e-3)
    return spb / 6 if on(6) > on(4) else spb / 4


def grid_offset(c, shift=0.0, step=None):
    """Where the chart's grid lies, in seconds within one step of it (the song shifted back by `shift`)."""
    spb = 60 / c["bpm"]
    step = step or spb / 4
    xs = [((t - shift) % step) / step * 2 * math.pi for t, k, _ in notes_of(c) if k in ("red", "blue")]
    if not xs:
        return 0.0
    a = math.atan2(sum(math.sin(x) for x in xs), sum(math.cos(x) for x in xs))
    return (a / (2 * math.pi) % 1) * step


def mono_pcm(song, rate):
    """A song's first channel as 16-bit samples, decoded whole by ffmpeg, as a listener's player plays it. Whole:
    ffmpeg's seeking is not sample-exact (off by a packet in a WAV, by tens of samples in an MP3 without a tag).
    One channel, not the mix: some songs' channels cancel."""
    r = subprocess.run(["ffmpeg", "-loglevel", "error", "-i", song, "-af", "pan=mono|c0=c0", "-f", "s16le", "-ar", str(rate), "-"],
                       stdout=subprocess.PIPE)
    a = array.array("h")
    a.frombytes(r.stdout[:len(r.stdout) // 2 * 2])
    return a


def audio_lag(song, copy, most=4000):
    """How many seconds later the copy's audio is heard than the song's, found sample-exact by cross-correlation
    over a second of music (the first of a few places that is not near silence): first every 4th sample over lags
    0..`most`, then every sample about the best. None when the two do not match."""
    # At the song's own rate, so a lag is a whole number of its samples.
    rate = int(run(["soxi", "-r", song]).stdout.strip())
    a, b = mono_pcm(song, rate), mono_pcm(copy, rate)
    win = rate
    for share in (0.4, 0.25, 0.55, 0.7, 0.1, 0.85):
        at = int(len(a) * share)
        x = a[at:at + win]
        if len(x) < win or at + win + most > len(b) or sum(map(operator.mul, x, x)) < win * 300 ** 2:
            continue

        def corr(lag, step):
            u, v = x[::step], b[at + lag:at + lag + win:step]
            return sum(map(operator.mul, u, v)) / math.sqrt(max(1, sum(map(operator.mul, u, u)) * sum(map(operator.mul, v, v))))

        coarse = max(range(0, most, 4), key=lambda lag: corr(lag, 4))
        best = max(range(max(0, coarse - 6), min(most, coarse + 7)), key=lambda lag: corr(lag, 1))
        return best / rate if corr(best, 1) > 0.9 else None
    return None


def aubio_onsets(song, tmp):
    wav = song
    if not song.endswith(".wav"):
        wav = os.path.join(tmp, "aubio.wav")
        run(["sox", song, wav])
    r = run(["aubioonset", "-i", wav])
    return sorted(float(x) for x in r.stdout.split())


def near(times, t):
    lo, hi = 0, len(times)
    while lo < hi:
        m = (lo + hi) // 2
        if times[m] < t:
            lo = m + 1
        else:
            hi = m
    best = 1e9
    for i in (lo - 1, lo):
        if 0 <= i < len(times):
            best = min(best, abs(times[i] - t))
    return best


def play(exe, data, name, seconds, shift=None, notes=None):
    """Plays a chart headless: autoplay, or presses `shift` seconds off each strike note. Misses, judged."""
    cmd = [exe, "--data-dir", data, "--headless", "--play-import", name, "--seconds", str(seconds + 6),
           "--report", os.path.join(data, name + ".report.json")]
    if shift is None:
        cmd.insert(3, "--autoplay")
    else:
        script = os.path.join(data, name + ".input.txt")
        with open(script, "w") as f:
            for t, k, _ in notes:
                if k in ("red", "blue", "last"):
                    # A press is read on the frame at or after its time; 12 ms earlier lands it on the intended error.
                    f.write(f"{max(0.0, t + shift - 0.012):.3f} key {'D' if k == 'blue' else 'A'}\n")
        cmd += ["--input", script]
    run(cmd)
    with open(os.path.join(data, name + ".report.json")) as f:
        j = json.load(f).get("judgements") or {}
    totals = j.get("totals", {})
    return totals.get("Miss", -1), sum(totals.values()) if totals else 0


def runs(kinds):
    longest, cur, last, in8, lens = 0, 0, None, 0, []
    for k in kinds + [None]:
        if k == last and k is not None:
            cur += 1
        else:
            if cur:
                lens.append(cur)
            cur, last = 1, k
        longest = max(longest, cur if k is not None else 0)
    in8 = sum(n for n in lens if n >= 8)
    return max(lens) if lens else 0, in8 / max(1, sum(lens))


def density(times, seconds):
    if len(times) < 2:
        return 0.0, 0
    a, b = times[0], times[-1]
    counts = []
    w = a
    while w + 4 <= b + 1e-9:
        counts.append(sum(1 for t in times if w <= t < w + 4))
        w += 4
    if len(counts) < 2:
        return 0.0, 0
    mean = sum(counts) / len(counts)
    sd = math.sqrt(sum((c - mean) ** 2 for c in counts) / len(counts))
    rests = sum(1 for x, y in zip(times, times[1:]) if y - x >= 2.0)
    return sd / mean if mean else 0.0, rests


def measure(args, row):
    name, kind, bpm_true, meter, source = row
    bpm_true = float(bpm_true)
    song = next(os.path.join(args.corpus, f) for f in sorted(os.listdir(args.corpus))
                if f.startswith(name + ".") and f.split(".")[-1] in ("wav", "ogg"))
    tmp = tempfile.mkdtemp(prefix="charts-")
    try:
        res = {"name": name, "kind": kind, "truth": bpm_true}
        charts = {}
        for d in DIFFS:
            data = os.path.join(tmp, d)
            os.makedirs(data)
            charts[d] = (data,) + chart(args.exe, song, d, data)
        if charts["hard"][2] is None:
            res["error"] = "not charted"
            return res
        c = charts["hard"][2]
        res["bpm"] = c["bpm"]
        res["free"] = c["source"]["freeTempo"]
        # Stability: the hard chart of each changed copy against the original's tempo, grid and free flag.
        step = grid_step(c)
        base_off = grid_offset(c, 0.0, step)
        stable = []
        for label, effect in CHANGES:
            ext = {"ogg": ".ogg", "mp3": ".mp3"}.get(label, ".wav")
            copy = os.path.join(tmp, label + ext)
            if label == "ogg":
                run(["sox", song, "-C", "4", copy])
            elif label == "mp3":
                run(["sox", song, "-C", "192", copy])
            else:
                run(["sox", song, "-b", "16", copy] + effect)
            data = os.path.join(tmp, "v-" + label)
            os.makedirs(data)
            _, cc = chart(args.exe, copy, "hard", data)
            if cc is None:
                stable.append((label, False, "not charted"))
                continue
            same_bpm = abs(cc["bpm"] / c["bpm"] - 1) < 0.005
            same_free = cc["source"]["freeTempo"] == res["free"]
            shift = PAD.get(label, 0.0)
            if label == "mp3":
                # An MP3 without an encoder's tag is heard later by the encoder's and decoder's delay (every player
                # keeps them): the grid is measured against the copy's own audio, whose lag is measured, not assumed.
                lag = audio_lag(song, copy)
                res["mp3_lag"] = lag
                shift = lag if lag is not None else 0.0
            off = grid_offset(cc, shift, step)
            doff = abs(off - base_off)
            doff = min(doff, step - doff)
            same_grid = res["free"] or doff <= 0.010
            if label == "mp3":
                res["mp3_grid"] = doff
            ok = same_bpm and same_free and same_grid
            why = "" if ok else f"{cc['bpm']:.1f}{' free' if cc['source']['freeTempo'] else ''} grid{doff * 1000:+.0f}ms"
            stable.append((label, ok, why))
        res["stable"] = stable
        onsets = aubio_onsets(song, tmp)
        res["aubio_rate"] = len(onsets) / c["source"]["seconds"]
        res["on30"], res["on50"], res["none100"], res["run"], res["red"], res["played"] = {}, {}, {}, {}, {}, {}
        for d in DIFFS:
            data, cname, cd = charts[d]
            if cd is None:
                continue
            ns = notes_of(cd)
            strikes = [(t, k) for t, k, _ in ns if k in ("red", "blue")]
            ds = [near(onsets, t) for t, _ in strikes]
            res["on30"][d] = sum(1 for x in ds if x <= 0.03) / max(1, len(ds))
            res["on50"][d] = sum(1 for x in ds if x <= 0.05) / max(1, len(ds))
            res["none100"][d] = sum(1 for x in ds if x > 0.1) / max(1, len(ds))
            kinds = [k for _, k in strikes]
            res["run"][d] = runs(kinds)
            res["red"][d] = kinds.count("red") / max(1, len(kinds))
            secs = cd["source"]["seconds"]
            auto = play(args.exe, data, cname, secs)
            early = play(args.exe, data, cname, secs, -0.04, ns)
            late = play(args.exe, data, cname, secs, +0.04, ns)
            res["played"][d] = all(m == 0 and n > 0 for m, n in (auto, early, late))
            if d == "hard":
                res["cv"], res["rests"] = density([t for t, _ in strikes], secs)
                res["rate"] = len(strikes) / secs
        return res
    finally:
        shutil.rmtree(tmp, ignore_errors=True)


def level(bpm, truth):
    if truth == 0:
        return "-"
    for label, r in (("ok", 1), ("x2", 2), ("x1/2", 0.5), ("x3/2", 1.5), ("x2/3", 2 / 3), ("x3", 3), ("x1/3", 1 / 3), ("x4/3", 4 / 3), ("x3/4", 0.75)):
        if abs(bpm / (truth * r) - 1) < 0.02:
            return label
    return "off"


def main():
    p = argparse.ArgumentParser()
    p.add_argument("corpus", nargs="?", default="/work/corpus")
    p.add_argument("--exe", default=os.path.join(ROOT, "src/Desktop/bin/Release/net10.0/DosFilos.Desktop"))
    p.add_argument("--jobs", type=int, default=4)
    p.add_argument("--only", default="")
    p.add_argument("--json", default="")
    args = p.parse_args()
    rows = []
    with open(os.path.join(args.corpus, "truth.tsv")) as f:
        next(f)
        for line in f:
            parts = line.rstrip("\n").split("\t")
            if not args.only or parts[0] in args.only.split(","):
                rows.append(parts)
    with cf.ThreadPoolExecutor(args.jobs) as ex:
        results = list(ex.map(lambda r: measure(args, r), rows))
    if args.json:
        with open(args.json, "w") as f:
            json.dump(results, f, indent=1)
    hdr = ("song", "kind", "truth", "bpm", "lvl", "free", "stable", "aubio/s", "on30 e/n/h", "on50 n", "none100 h",
           "cv", "rests", "n/s h", "run e/n/h", "in8 h", "red e/n/h", "played")
    print("\t".join(hdr))
    goals = {"level": [0, 0], "stable": [0, 0], "free": [0, 0], "on30n": [0, 0], "runs": [0, 0], "red": [0, 0], "played": [0, 0]}
    for r in results:
        if "error" in r:
            print(f"{r['name']}\t{r['kind']}\t{r['truth']:g}\t{r['error']}")
            continue
        lv = level(r["bpm"], r["truth"])
        st = [s for s in r["stable"] if not s[1]]
        stab = f"{len(r['stable']) - len(st)}/{len(r['stable'])}" + ("" if not st else " (" + ", ".join(f"{l}:{w}" for l, w, w2 in [(s[0], s[2], 0) for s in st]) + ")")
        f3 = lambda m: "/".join(f"{m.get(d, 0) * 100:.0f}" for d in DIFFS)
        print("\t".join([
            r["name"], r["kind"], f"{r['truth']:g}", f"{r['bpm']:.1f}", lv, "free" if r["free"] else "steady", stab,
            f"{r['aubio_rate']:.1f}", f3(r["on30"]), f"{r['on50'].get('normal', 0) * 100:.0f}", f"{r['none100'].get('hard', 0) * 100:.1f}",
            f"{r.get('cv', 0):.2f}", str(r.get("rests", 0)), f"{r.get('rate', 0):.2f}",
            "/".join(str(r["run"].get(d, (0, 0))[0]) for d in DIFFS), f"{r['run'].get('hard', (0, 0))[1] * 100:.0f}",
            f3(r["red"]), "yes" if all(r["played"].get(d) for d in DIFFS) else "NO " + ",".join(d for d in DIFFS if not r["played"].get(d)),
        ]))
        if r["truth"] > 0:
            goals["level"][1] += 1
            goals["level"][0] += lv == "ok"
        goals["free"][1] += 1
        goals["free"][0] += r["free"] == (r["truth"] == 0)
        goals["stable"][1] += len(r["stable"])
        goals["stable"][0] += len(r["stable"]) - len(st)
        goals["on30n"][1] += 1
        goals["on30n"][0] += r["on30"].get("normal", 0) >= 0.9
        goals["runs"][1] += 1
        goals["runs"][0] += r["run"]["easy"][0] <= 8 and r["run"]["normal"][0] <= 8 and r["run"]["hard"][0] <= 16
        goals["red"][1] += 1
        goals["red"][0] += all(0.35 <= r["red"].get(d, 0) <= 0.65 for d in DIFFS)
        goals["played"][1] += 1
        goals["played"][0] += all(r["played"].get(d) for d in DIFFS)
    print()
    print("goals: " + "; ".join(f"{k} {a}/{b}" for k, (a, b) in goals.items()))
    lags = [r["mp3_lag"] for r in results if "mp3_lag" in r]
    if lags:
        found = [x * 1000 for x in lags if x is not None]
        span = f"{min(found):.2f}..{max(found):.2f} ms" if found else "none"
        grids = [r["mp3_grid"] * 1000 for r in results if "mp3_grid" in r and not r["free"]]
        most = f"{max(grids):.1f} ms" if grids else "-"
        print(f"mp3 copies heard later than the song by {span}; lag not found on {len(lags) - len(found)}; "
              f"their grid against their own audio at most {most} from the song's (steady songs)")


if __name__ == "__main__":
    sys.exit(main())
