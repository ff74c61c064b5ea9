"""Each strike's level over the music in its own 50 ms window.

Takes two recordings of one level under the autoplay: the music alone (sound volume 0), and the strikes alone
over the music at a thousandth of its volume, too faint to count but enough to show where the music starts.
Two runs of the game do not play the music to the sample alike, so they are lined up by that start: the first
sample that is not silent. A strike starts where the strikes' recording rises out of its near-silence; its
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


def start(x):
    return int(np.argmax(np.abs(x) > 0))


def main():
    music, rate = read(sys.argv[1])
    strikes, _ = read(sys.argv[2])
    music = music[start(music):]
    strikes = strikes[start(strikes):]
    n = min(len(music), len(strikes))
    music, strikes = music[:n], strikes[:n]
    win = int(0.05 * rate)
    hop = int(0.001 * rate)
    env = np.sqrt(np.convolve(strikes ** 2, np.ones(hop) / hop, mode="same"))
    threshold = 0.1 * env.max()
    levels = []
    i = 0
    while i < len(env) - win:
        if env[i] > threshold:
            e_strike = float(np.sum(strikes[i:i + win] ** 2))
            e_music = float(np.sum(music[i:i + win] ** 2))
            if e_music > 1e-9:
                levels.append(10 * np.log10(e_strike / e_music))
            i += int(0.09 * rate)
        else:
            i += 1
    if not levels:
        print("no strikes found")
        return
    lv = np.array(levels)
    print(f"{np.median(lv):+.1f}, {lv.min():+.1f} .. {lv.max():+.1f} ({len(lv)} strikes)")


main()
