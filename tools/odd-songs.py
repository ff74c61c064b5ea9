#!/usr/bin/env python3
"""Writes the odd song files tools/odd-songs.sh imports: each a small file whose header lies or names a format the
game refuses, as a player might drop on the window. Usage: odd-songs.py KIND OUT [SOURCE]"""
import struct, sys, zlib

def wav(channels, rate, bits, frames, data_bytes=None, fmt=1, magic=b"RIFF", real_frames=None):
    width = bits // 8
    real = (frames if real_frames is None else real_frames) * channels * width
    size = data_bytes if data_bytes is not None else frames * channels * width
    fmt_chunk = struct.pack("<HHIIHH", fmt, channels, rate, rate * channels * width, channels * width, bits)
    return magic + struct.pack("<I", 36 + size & 0xFFFFFFFF) + b"WAVEfmt " + struct.pack("<I", 16) + fmt_chunk + b"data" + struct.pack("<I", size & 0xFFFFFFFF) + bytes(real)

def w64(frames):
    # Wave64: GUID chunk ids, 64-bit sizes; "riff" GUID first.
    riff = b"riff\x2e\x91\xcf\x11\xa5\xd6\x28\xdb\x04\xc1\x00\x00"
    wave = b"wave\xf3\xac\xd3\x11\x8c\xd1\x00\xc0\x4f\x8e\xdb\x8a"
    fmt = b"fmt \xf3\xac\xd3\x11\x8c\xd1\x00\xc0\x4f\x8e\xdb\x8a"
    data = b"data\xf3\xac\xd3\x11\x8c\xd1\x00\xc0\x4f\x8e\xdb\x8a"
    f = struct.pack("<HHIIHH", 1, 2, 44100, 44100 * 4, 4, 16)
    body = fmt + struct.pack("<Q", 24 + len(f)) + f + data + struct.pack("<Q", 24 + frames * 4) + bytes(176000)
    return riff + struct.pack("<Q", 40 + len(body)) + wave + body

class Bits:
    def __init__(self): self.out, self.acc, self.n = bytearray(), 0, 0
    def put(self, v, n):
        for i in range(n - 1, -1, -1):
            self.acc = (self.acc << 1) | ((v >> i) & 1); self.n += 1
            if self.n == 8: self.out.append(self.acc); self.acc, self.n = 0, 0
    def align(self):
        while self.n: self.put(0, 1)

def flac(declared, frames_of_65536):
    """Silence in constant subframes of 65,536 samples: a few bytes a frame, however long the header says it is."""
    b = Bits()
    b.out += b"fLaC"
    b.put(0x80, 8); b.put(34, 24)
    b.put(65535, 16); b.put(65535, 16); b.put(0, 24); b.put(0, 24)
    b.put(44100, 20); b.put(1, 3); b.put(15, 5); b.put(declared, 36); b.out += bytes(16)
    for i in range(frames_of_65536):
        b.put(0x3FFE, 14); b.put(0, 2); b.put(7, 4); b.put(0, 4); b.put(1, 4); b.put(4, 3); b.put(0, 1)
        n = i & 0x7F
        b.put(n, 8); b.put(65535, 16); b.put(0, 8)
        for c in range(2): b.put(0, 1); b.put(0, 6); b.put(0, 1); b.put(0, 16)
        b.align(); b.put(0, 16)
    return bytes(b.out)

def ogg_crc(page):
    crc = 0
    for x in page:
        crc ^= x << 24
        for _ in range(8): crc = ((crc << 1) ^ 0x04C11DB7) & 0xFFFFFFFF if crc & 0x80000000 else (crc << 1) & 0xFFFFFFFF
    return crc

def ogg_last_granule(src, granule):
    d = bytearray(open(src, "rb").read())
    last = d.rfind(b"OggS")
    d[last + 6:last + 14] = struct.pack("<q", granule)
    segs = d[last + 26]; length = 27 + segs + sum(d[last + 27:last + 27 + segs])
    d[last + 22:last + 26] = b"\0\0\0\0"
    d[last + 22:last + 26] = struct.pack("<I", ogg_crc(bytes(d[last:last + length])))
    return bytes(d)

kind, out = sys.argv[1], sys.argv[2]
src = sys.argv[3] if len(sys.argv) > 3 else None
data = {
    "w64-2^31-frames": lambda: w64(2**31 + 1),
    "rf64-2^31-frames": lambda: wav(2, 44100, 16, 44000, data_bytes=0xFFFFFFFF, magic=b"RF64"),
    "wav-5MB-claims-2GB": lambda: wav(2, 44100, 16, 0, data_bytes=2**31, real_frames=5 * 2**20 // 4),
    "wav-adpcm-tag-on-pcm": lambda: wav(2, 44100, 16, 30 * 44100, fmt=0x11),
    "flac-64KB-claims-7-hours": lambda: flac(7 * 3600 * 44100, 4000),
    "flac-claims-10-min-holds-7-hours": lambda: flac(10 * 60 * 44100, 7 * 3600 * 44100 // 65536),
    "ogg-granule-0x40000000": lambda: ogg_last_granule(src, 0x40000000),
    "ogg-8ch-granule-2^29+1": lambda: ogg_last_granule(src, 2**29 + 1),
}[kind]()
open(out, "wb").write(data)
