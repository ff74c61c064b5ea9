"""Each strike's level over the music in its own 50 ms window.

Takes a recording of a level (music and strikes) and one of the same level with the sound effects silenced.
The second is aligned to the first to the sample by cross-correlation; what is left when it is taken away is
the strikes. A strike starts where that residue's envelope rises; its level is the residue's energy against
the music's over the 50 ms from there. Prints "median, min .. max" in dB and the count of strikes found.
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


def lag(a, b, rate):
    """Samples by which b must be moved to line up with a, from the first 20 s of music in each."""
    start = max(int(np.argmax(np.abs(a) > 1e-3)), 0)
    seg_a = a[start:start + 20 * rate]
    seg_b = b[: len(seg_a) + 4 * rate]
    n = 1 << int(np.ceil(np.log2(len(seg_a) + len(seg_b))))
    c = np.fft.irfft(np.fft.rfft(seg_a, n) * np.conj(np.fft.rfft(seg_b, n)), n)
    k = int(np.argmax(c))
    if k > n // 2:
        k -= n
    return start + k


def main():
    mix, rate = read(sys.argv[1])
    music, _ = read(sys.argv[2])
    k = lag(mix, music, rate)
    shifted = np.zeros_like(mix)
    if k >= 0:
        m = music[: len(mix) - k]
        shifted[k:k + len(m)] = m
    else:
        m = music[-k: -k + len(mix)]
        shifted[: len(m)] = m
    residue = mix - shifted
    win = int(0.05 * rate)
    env = np.sqrt(np.convolve(residue ** 2, np.ones(win // 10) / (win // 10), mode="same"))
    threshold = max(0.02, 0.25 * np.percentile(env, 99.9))
    levels = []
    i = 0
    while i < len(env) - win:
        if env[i] > threshold:
            e_strike = float(np.sum(residue[i:i + win] ** 2))
            e_music = float(np.sum(shifted[i:i + win] ** 2))
            if e_music > 1e-9:
                levels.append(10 * np.log10(max(e_strike, 1e-12) / e_music))
            i += int(0.09 * rate)
        else:
            i += 1
    if not levels:
        print("no strikes found")
        return
    lv = np.array(levels)
    print(f"{np.median(lv):+.1f}, {lv.min():+.1f} .. {lv.max():+.1f} ({len(lv)} strikes)")


main()
