"""Each strike's level over the music in its own 50 ms window.

Takes two recordings of one level under the autoplay: the music alone (the sound volume at a thousandth, so the
strikes still make their room in the music but cannot be heard), and the strikes alone
over the music at a thousandth of its volume, too faint to count but enough to show where the music starts.
The two are lined up by cross-correlating that faint music, with the strikes cut out, against the music alone. A strike starts where the strikes' recording jumps (to over three times its level of 10 ms before); its
level over the music is the strike's energy against the music's over the 50 ms from there. The limiter at the
end of the mix turns both down together under a loud strike, so their ratio is the one the player hears.
Prints "median, min .. max" in dB and the count of strikes.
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


def main():
    music, rate = read(sys.argv[1])
    strikes, _ = read(sys.argv[2])
    faint = np.where(np.abs(strikes) > 0.005, 0.0, strikes)
    strikes = shift(strikes, lag(music, faint), len(music))
    win = int(0.05 * rate)
    hop = int(0.001 * rate)
    env = np.sqrt(np.convolve(strikes ** 2, np.ones(hop) / hop, mode="same"))
    threshold = 0.1 * env.max()
    levels = []
    back = int(0.01 * rate)
    i = back
    while i < len(env) - win:
        if env[i] > threshold and env[i] > 3 * env[i - back]:
            e_strike = float(np.sum(strikes[i:i + win] ** 2))
            e_music = float(np.sum(music[i:i + win] ** 2))
            if e_music > 1e-9:
                levels.append(10 * np.log10(e_strike / e_music))
            i += int(0.05 * rate)
        else:
            i += 1
    if not levels:
        print("no strikes found")
        return
    lv = np.array(levels)
    print(f"{np.median(lv):+.1f}, {lv.min():+.1f} .. {lv.max():+.1f} ({len(lv)} strikes)")


main()
