namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// Walks an MP3 file's frame headers without decoding them, to know its length before any audio is made: the
/// frames counted, their rate and channels, and an encoder's info frame (Xing or Info) with the LAME tag's
/// encoder delay and padding. The walk stops where the frames stop (a tag at the end, or junk), and as soon as the
/// frames pass the longest song.
/// </summary>
internal sealed record Mp3Scan(long AudioStart, int SampleRate, int Channels, int SamplesPerFrame, long Frames, bool InfoFrame, int Delay, int Padding, long DelayAt)
{
    private static readonly int[][] Bitrates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // MPEG-1 layer I
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384], // MPEG-1 layer II
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320], // MPEG-1 layer III
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256], // MPEG-2 and 2.5 layer I
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160], // MPEG-2 and 2.5 layers II and III
    ];

    private static readonly int[] Rates = [44100, 48000, 32000];

    /// <summary>How far into the file the first frame is looked for (after an ID3v2 tag).</summary>
    private const int SearchBytes = 1 << 16;

    /// <summary>The decoder's own lag behind the encoder's input, which the LAME delay does not count.</summary>
    public const int DecoderDelay = 529;

    /// <summary>The frames that hold audio (the info frame is not one).</summary>
    public long AudioFrames => Frames - (InfoFrame ? 1 : 0);

    /// <summary>The LAME tag's delay and padding take three bytes, at <see cref="DelayAt"/> in the file (-1 when there is no tag).</summary>
    public const int DelayBytes = 3;

    /// <summary>The samples the encoder was given: the decoded length less the delay and padding it noted.</summary>
    public long SongFrames => Math.Max(0, AudioFrames * SamplesPerFrame - Delay - Padding);

    /// <exception cref="InvalidDataException">No run of MP3 frames near the start: MP3 is looked for last, so the file is none of the formats.</exception>
    public static Mp3Scan Of(Stream file)
    {
        long start = file.Position, length = file.Length;
        var head = new byte[4];
        for (long at = start; at < Math.Min(length - 4, start + SearchBytes); at++)
        {
            if (!HeaderAt(file, at, head, out var first)) continue;
            // A real stream's next frame follows with the same kind of header; a stray sync pattern's does not.
            if (!HeaderAt(file, at + first.Length, head, out var second) || !second.SameStream(first)) continue;
            return Walk(file, at, first, length, head);
        }
        throw new InvalidDataException("it is none of WAV, FLAC, Ogg Vorbis and MP3");
    }

    private static Mp3Scan Walk(Stream file, long at, Header first, long length, byte[] head)
    {
        bool info = InfoOf(file, at, first, out int delay, out int padding, out long delayAt);
        long frames = 0, start = at, most = SongLimits.MaxFrames(first.Rate) / first.Samples + 2;
        while (HeaderAt(file, at, head, out var h) && h.SameStream(first) && at + h.Length <= length)
        {
            frames++;
            at += h.Length;
            if (frames > most) throw new SongTooLongException(null);
        }
        return new Mp3Scan(start, first.Rate, first.Channels, first.Samples, frames, info, delay, padding, delayAt);
    }

    /// <summary>An encoder's first frame of no audio, "Xing" or "Info" after the side information, perhaps with a LAME tag.</summary>
    private static bool InfoOf(Stream file, long at, Header h, out int delay, out int padding, out long delayAt)
    {
        delay = padding = 0;
        delayAt = -1;
        if (h.Layer != 3) return false;
        int side = h.Mpeg1 ? (h.Channels == 1 ? 17 : 32) : (h.Channels == 1 ? 9 : 17);
        var tag = new byte[Math.Min(h.Length, 4 + 2 + side + 160)];
        file.Position = at;
        if (file.ReadAtLeast(tag, tag.Length, throwOnEndOfStream: false) < tag.Length) return false;
        int x = 4 + (h.Crc ? 2 : 0) + side;
        if (x + 8 > tag.Length) return false;
        var id = tag.AsSpan(x, 4);
        if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8)) return false;
        int flags = tag[x + 7], lame = x + 8;
        if ((flags & 1) != 0) lame += 4;
        if ((flags & 2) != 0) lame += 4;
        if ((flags & 4) != 0) lame += 100;
        if ((flags & 8) != 0) lame += 4;
        // The LAME tag (also written by other encoders on its model) keeps delay and padding as two 12-bit numbers.
        if (lame + 24 <= tag.Length && IsLetters(tag.AsSpan(lame, 4)))
        {
            delay = (tag[lame + 21] << 4) | (tag[lame + 22] >> 4);
            padding = ((tag[lame + 22] & 0x0F) << 8) | tag[lame + 23];
            delayAt = at + lame + 21;
        }
        return true;
    }

    private static bool IsLetters(ReadOnlySpan<byte> s)
    {
        foreach (byte c in s)
            if (c is not (>= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z')) return false;
        return true;
    }

    private static bool HeaderAt(Stream file, long at, byte[] head, out Header h)
    {
        h = default;
        if (at + 4 > file.Length) return false;
        file.Position = at;
        if (file.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4) return false;
        return Header.TryRead(head, out h);
    }

    private readonly record struct Header(int Version, int Layer, int Rate, int Channels, int Length, int Samples, bool Crc)
    {
        /// <summary>MPEG-1 (version 3 in the header's numbering).</summary>
        public bool Mpeg1 => Version == 3;

        public bool SameStream(Header o) => o.Version == Version && o.Layer == Layer && o.Rate == Rate;

        public static bool TryRead(ReadOnlySpan<byte> b, out Header h)
        {
            h = default;
            if (b[0] != 0xFF || (b[1] & 0xE0) != 0xE0) return false;
            int version = (b[1] >> 3) & 3, layerBits = (b[1] >> 1) & 3;
            int rateIndex = (b[2] >> 2) & 3, bitrateIndex = b[2] >> 4;
            if (version == 1 || layerBits == 0 || rateIndex == 3 || bitrateIndex is 0 or 15) return false;
            int layer = 4 - layerBits;
            bool mpeg1 = version == 3;
            int rate = Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
            int kbps = Bitrates[mpeg1 ? layer - 1 : layer == 1 ? 3 : 4][bitrateIndex];
            int pad = (b[2] >> 1) & 1;
            int samples = layer == 1 ? 384 : layer == 3 && !mpeg1 ? 576 : 1152;
            int length = layer == 1 ? (12 * kbps * 1000 / rate + pad) * 4 : samples / 8 * kbps * 1000 / rate + pad;
            int channels = (b[3] >> 6) == 3 ? 1 : 2;
            h = new Header(version, layer, rate, channels, length, samples, (b[1] & 1) == 0);
            return length > 4;
        }
    }
}
