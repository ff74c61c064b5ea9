"""Each strike's level over the music in its own 50 ms window.

Takes three recordings of one level under the autoplay:
  the music alone, the sound at a thousandth of its volume, so the strikes still make their room in the music but
  cannot be heard;
  the music with the sound at 0, so nothing makes room in it: the same music, undipped;
  the strikes alone over the music at a thousandth of its volume, too faint to count but enough to line it up.
Two runs do not strike at the same moment of the music: the strikes come with the frames, and between runs they
land up to a few tens of milliseconds apart against the music. So a strike is not measured against the music at
its own time in another run, but against the music at the moment its twin struck in the music's run: where that
run's music dips (found against the undipped run, which differs from it only there). The strike's energy over the
50 ms from its onset (a jump to over three times its level of 10 ms before) against the music's over the 50 ms
from its twin's dip: the ratio the player hears. The limiter at the end of the mix turns both down together
under a loud strike, so it leaves that ratio alone. A strike whose twin cannot be found (another strike's dip
still holding) is measured at its own time in the music's run.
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


def lag(a, b):
    """Samples by which b must be moved to line up with a."""
    n = 1 << int(np.ceil(np.log2(len(a) + len(b))))
    c = np.fft.irfft(np.fft.rfft(a, n) * np.conj(np.fft.rfft(b, n)), n)
    k = int(np.argmax(c))
    return k - n if k > n // 2 else k


def shift(x, k, length):
    out = np.zeros(length)
    if k >= 0:
        m = x[: max(0, length - k)]
        out[k:k + len(m)] = m
    else:
        m = x[-k: -k + length]
        out[: len(m)] = m
    return out


def dips(music, undipped, rate):
    """Sample indices where the music's run starts to dip under the undipped run (1 ms steps)."""
    step = int(0.001 * rate)
    n = len(music) // step
    energy = lambda x: (x[: n * step] ** 2).reshape(n, step).mean(axis=1) + 1e-12
    gain = 10 * np.log10(energy(music) / energy(undipped))
    found, inside = [], False
    for j in range(n):
        if not inside and gain[j] < -2:
            found.append(max(0, j - 1) * step)
        inside = gain[j] < -1
    return np.array(found)


def main():
    music, rate = read(sys.argv[1])
    undipped, _ = read(sys.argv[2])
    strikes, _ = read(sys.argv[3])
    detail = len(sys.argv) > 4 and sys.argv[4] == "--each"
    undipped = shift(undipped, lag(music, undipped), len(music))
    faint = np.where(np.abs(strikes) > 0.005, 0.0, strikes)
    strikes = shift(strikes, lag(music, faint), len(music))
    twins = dips(music, undipped, rate)
    win = int(0.05 * rate)
    hop = int(0.001 * rate)
    env = np.sqrt(np.convolve(strikes ** 2, np.ones(hop) / hop, mode="same"))
    threshold = 0.1 * env.max()
    levels = []
    back = int(0.01 * rate)
    i = back
    while i < len(env) - win:
        if env[i] > threshold and env[i] > 3 * env[i - back]:
            near = twins[np.abs(twins - i) <= int(0.06 * rate)] if len(twins) else twins
            at = int(near[np.argmin(np.abs(near - i))]) if len(near) else i
            e_strike = float(np.sum(strikes[i:i + win] ** 2))
            e_music = float(np.sum(music[at:at + win] ** 2))
            if e_music > 1e-9:
                levels.append(10 * np.log10(e_strike / e_music))
                if detail:
                    print(f"{i / rate:8.3f} s  {levels[-1]:+6.1f} dB  twin {(at - i) * 1000 / rate:+5.0f} ms"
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
