"""Each strike's level over the music in its own 50 ms window, in the mix the player hears.

Takes two recordings of one level under the autoplay: the mix at the given volumes, and the strikes alone (the
music at a thousandth of its volume, too faint to count). The strikes alone
give each strike's sound as it plays; in the mix, the same strike is found near its time (two runs strike up
to a few tens of milliseconds apart against the music: the strikes come with the frames), fitted there in
level, and taken out: what is left is the music under that strike in that run, dips and all. A strike starts
where the strikes' recording jumps (to over three times its loudest of the 10 ms before); its level over the music is
its fitted energy against the rest's over the 50 ms from there.
Prints "median, min .. max" in dB and the count of strikes; with --each, every strike on stderr.
"""
import sys
import wave

import numpy as np


def read(path):
    with wave.open(path) as w:
        rate = w.getframerate()
        x = np.frombuffer(w.readframes(w.getnframes()), dtype="<i2").astype(np.float64) / 32768
        x = x.reshape(-1, w.getnchannels()).mean(axis=1)
    return x, rate


def lag(a, b, most):
    """Samples (at most `most` either way) by which b must be moved to line up with a."""
    n = 1 << int(np.ceil(np.log2(len(a) + len(b))))
    c = np.fft.irfft(np.fft.rfft(a, n) * np.conj(np.fft.rfft(b, n)), n)
    # The runs start within a second or two of each other: a looping song matches itself further off too.
    c[most + 1:n - most] = -np.inf
    k = int(np.argmax(c))
    return k - n if k > n // 2 else k


def loudness(x, step):
    """The energy in each step, in dB, less its mean."""
    n = len(x) // step
    db = 10 * np.log10((x[: n * step] ** 2).reshape(n, step).mean(axis=1) + 1e-9)
    return np.clip(db - np.median(db), 0, None)


def skips(x, rate):
    """Where a recording skipped: a millisecond or more of exact silence, and a millisecond around it."""
    ms = int(0.001 * rate)
    run = np.convolve(x == 0, np.ones(ms), mode="same") >= ms
    return np.convolve(run, np.ones(2 * ms), mode="same") > 0


def shift(x, k, length):
    out = np.zeros(length)
    if k >= 0:
        m = x[: max(0, length - k)]
        out[k:k + len(m)] = m
    else:
        m = x[-k: -k + length]
        out[: len(m)] = m
    return out


def main():
    mix, rate = read(sys.argv[1])
    strikes, _ = read(sys.argv[2])
    detail = len(sys.argv) > 3 and sys.argv[3] == "--each"
    # The run lines up with the mix by the strikes' loudness over time (10 ms steps): the strikes stand out of
    # the mix, and a few tens of milliseconds between the runs' strikes blur a step only a little. Each strike
    # is then found within its reach.
    step = int(0.01 * rate)
    strikes = shift(strikes, step * lag(loudness(mix, step), loudness(strikes, step), int(2 / 0.01)), len(mix))
    win = int(0.05 * rate)
    gaps, mix_gaps = skips(strikes, rate), skips(mix, rate)
    reach = int(0.15 * rate)
    hop = int(0.001 * rate)
    env = np.sqrt(np.convolve(strikes ** 2, np.ones(hop) / hop, mode="same"))
    threshold = 0.1 * env.max()
    levels = []
    back = int(0.01 * rate)
    # Only where both runs still play: the mix's run may stop before the strikes' run does.
    end = min(np.nonzero(np.abs(mix) > 1e-3)[0][-1], np.nonzero(np.abs(strikes) > 1e-3)[0][-1]) - win - reach
    i = max(back, reach)
    while i < end:
        # Against the loudest of the 10 ms before (not one instant), so a gap of a few silent samples in a
        # recording is no onset.
        if env[i] > threshold and env[i] > 3 * env[i - back:i - hop].max():
            # Where either recording skipped, the window is left out in both: the strike's sound is not known there.
            keep = ~gaps[i:i + win]
            s = strikes[i:i + win] * keep
            # Where in the mix this strike stands: the offset that explains the most of the mix's energy.
            near = mix[i - reach:i + reach + win]
            dots = np.correlate(near, s, mode="valid")
            k = int(np.argmax(np.abs(dots)))
            both = keep & ~mix_gaps[i - reach + k:i - reach + k + win]
            s = s * both
            d = near[k:k + win] * both
            a = np.dot(d, s) / np.dot(s, s)
            e_strike = float(np.sum((a * s) ** 2))
            e_music = float(np.sum((d - a * s) ** 2))
            if e_music > 1e-9:
                levels.append(10 * np.log10(e_strike / e_music))
                if detail:
                    print(f"{i / rate:8.3f} s  {levels[-1]:+6.1f} dB  found {(k - reach) * 1000 / rate:+5.0f} ms"
                          f"  strike {10 * np.log10(e_strike / win):6.1f}  music {10 * np.log10(e_music / win):6.1f}",
                          file=sys.stderr)
            i += int(0.05 * rate)
        else:
            i += 1
    if not levels:
        print("no strikes found")
        return
    lv = np.array(levels)
    print(f"{np.median(lv):+.1f}, {lv.min():+.1f} .. {lv.max():+.1f} ({len(lv)} strikes)")


main()
