#!/usr/bin/env python3
"""How well a chart's colours follow the melody, measured against aubio's pitch track (yinfft, from Debian).

    tools/colour-pitch.py [CORPUS_DIR] --exe PATH [--only NAME,...] [--jobs N] [--json F]

For each recording in CORPUS_DIR/truth.tsv (or the --only ones) it charts the song on every difficulty (--import
into a scratch data folder) and reads aubio's pitch just after each strike (the median of its voiced frames 30 to
100 ms after the note, where at least half are voiced and within a semitone of that median). Over each pair of
neighbouring strikes less than 2 s apart that both have a pitch and differ by a semitone or more, the colours
agree with the melody when the later note is blue on a step up and red on a step down. Chance is about half.
Two of aubio's methods (yinfft and yin) are read; "both" counts only the steps on which they agree, since on
music of many voices each follows a voice of its own. It prints each song's agreement per difficulty against
yinfft and against both, the number of such steps, and the charts' red share.
"""
import argparse, bisect, concurrent.futures as cf, json, os, shutil, subprocess, sys, tempfile

DIFFS = ["easy", "normal", "hard"]


def run(cmd):
    return subprocess.run(cmd, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)


def chart(exe, song, diff, data):
    r = run([exe, "--import", song, "--difficulty", diff, "--data-dir", data])
    for line in r.stdout.splitlines():
        if line.startswith("Play it with: --play-import "):
            with open(os.path.join(data, "music", line.split()[-1] + ".json")) as f:
                return json.load(f)
    return None


def reference(song, tmp):
    wav = os.path.join(tmp, "mono.wav")
    run(["sox", song, "-c", "1", "-r", "44100", wav])
    tracks = []
    for method in ("yinfft", "yin"):
        out = run(["aubiopitch", "-i", wav, "-p", method, "-u", "midi", "-s", "-50", "-H", "256", "-B", "2048"]).stdout
        times, notes = [], []
        for line in out.splitlines():
            t, p = line.split()
            times.append(float(t))
            notes.append(float(p))
        tracks.append((times, notes))
    return tracks


def pitch_at(times, notes, t):
    a, b = bisect.bisect_left(times, t + 0.03), bisect.bisect_right(times, t + 0.10)
    voiced = sorted(p for p in notes[a:b] if p > 20)
    if not voiced or 2 * len(voiced) < b - a:
        return None
    m = voiced[len(voiced) // 2]
    return m if 2 * sum(1 for p in voiced if abs(p - m) <= 1) >= b - a else None


def agreement(c, tracks):
    spb = 60 / c["bpm"]
    strikes = []
    for n in c["notes"]:
        beat, kind = n.split()[:2]
        if kind in ("red", "blue"):
            strikes.append((float(beat) * spb, kind))
    main, other = ([pitch_at(times, notes, t) for t, _ in strikes] for times, notes in tracks)
    steps = agree = both = both_agree = 0
    for i in range(1, len(strikes)):
        p, q = main[i - 1], main[i]
        if p is None or q is None or strikes[i][0] - strikes[i - 1][0] >= 2 or abs(q - p) < 1:
            continue
        right = (strikes[i][1] == "blue") == (q > p)
        steps += 1
        agree += right
        a, b = other[i - 1], other[i]
        if a is not None and b is not None and abs(b - a) >= 1 and (b > a) == (q > p):
            both += 1
            both_agree += right
    red = sum(1 for _, k in strikes if k == "red") / max(1, len(strikes))
    return agree / steps if steps else None, steps, red, both_agree / both if both else None, both


def measure(args, name):
    song = next(os.path.join(args.corpus, f) for f in sorted(os.listdir(args.corpus))
                if f.startswith(name + ".") and f.split(".")[-1] in ("wav", "ogg"))
    tmp = tempfile.mkdtemp(prefix="colour-pitch-")
    try:
        tracks = reference(song, tmp)
        res = {"name": name}
        for d in DIFFS:
            data = os.path.join(tmp, d)
            os.makedirs(data)
            c = chart(args.exe, song, d, data)
            res[d] = agreement(c, tracks) if c else None
        return res
    finally:
        shutil.rmtree(tmp, ignore_errors=True)


def main():
    p = argparse.ArgumentParser()
    p.add_argument("corpus", nargs="?", default="/work/corpus")
    p.add_argument("--exe", required=True)
    p.add_argument("--jobs", type=int, default=3)
    p.add_argument("--only", default="")
    p.add_argument("--json", default="")
    args = p.parse_args()
    with open(os.path.join(args.corpus, "truth.tsv")) as f:
        next(f)
        names = [line.split("\t")[0] for line in f if line.strip()]
    if args.only:
        names = [n for n in names if n in args.only.split(",")]
    with cf.ThreadPoolExecutor(args.jobs) as ex:
        results = list(ex.map(lambda n: measure(args, n), names))
    if args.json:
        with open(args.json, "w") as f:
            json.dump(results, f, indent=1)
    print("song\tagree e/n/h\tsteps e/n/h\tboth e/n/h\tsteps e/n/h\tred e/n/h")
    for r in results:
        cells = [r.get(d) for d in DIFFS]
        print("\t".join([
            r["name"],
            "/".join("-" if c is None or c[0] is None else f"{c[0] * 100:.0f}" for c in cells),
            "/".join("-" if c is None else str(c[1]) for c in cells),
            "/".join("-" if c is None or c[3] is None else f"{c[3] * 100:.0f}" for c in cells),
            "/".join("-" if c is None else str(c[4]) for c in cells),
            "/".join("-" if c is None else f"{c[2] * 100:.0f}" for c in cells),
        ]))


if __name__ == "__main__":
    sys.exit(main())
