namespace DosFilos.Content.Import.Decoding;

/// <summary>Reads a song stream to its end into one array, for the callers that want the whole song at once.</summary>
public static class SongReader
{
    private const int BlockFrames = 4096;

    private delegate void Convert<T>(ReadOnlySpan<short> block, Span<T> into, int channels);

    /// <summary>Takes a block of interleaved 16-bit samples, whole frames.</summary>
    public delegate void BlockSink(ReadOnlySpan<short> interleavedPcm16);

    /// <summary>A whole file's bytes decoded at once, through the decoder's stream.</summary>
    public static DecodedSong Decode(IAudioDecoder decoder, string path, byte[] bytes)
    {
        using var song = decoder.Open(new MemoryStream(bytes, writable: false), path);
        return ReadAll(song);
    }

    /// <summary>The song's interleaved 16-bit samples.</summary>
    /// <exception cref="InvalidDataException">The audio is damaged or empty.</exception>
    /// <exception cref="SongTooLongException">The audio goes on past the limit.</exception>
    /// <exception cref="OperationCanceledException">Cancelled: checked at every block.</exception>
    public static DecodedSong ReadAll(ISongStream song, CancellationToken cancel = default) =>
        new(Collect<short>(song, song.Channels, null, static (block, into, _) => block.CopyTo(into), cancel), song.Channels, song.SampleRate);

    /// <summary>
    /// The song in one channel, the mean of its channels scaled to ±1, exactly as the analysis makes it from the
    /// 16-bit samples; the 16-bit samples themselves are never held whole.
    /// </summary>
    /// <exception cref="InvalidDataException">The audio is damaged or empty.</exception>
    /// <exception cref="SongTooLongException">The audio goes on past the limit.</exception>
    /// <exception cref="OperationCanceledException">Cancelled: checked at every block.</exception>
    /// <param name="eachBlock">Given each block of interleaved 16-bit samples as it is read (a cache written as the song is decoded).</param>
    public static float[] ReadMono(ISongStream song, CancellationToken cancel = default, BlockSink? eachBlock = null) =>
        Collect<float>(song, 1, eachBlock, ToMono, cancel);

    /// <summary>Takes a block of the song in one channel, as <see cref="ReadMono"/> makes it.</summary>
    public delegate void MonoSink(ReadOnlySpan<float> mono);

    /// <summary>
    /// Reads the song to its end as <see cref="ReadMono"/> does, without holding it: each block goes to
    /// <paramref name="eachBlock"/> in 16 bits and then to <paramref name="mono"/> in one channel. The song is decoded
    /// on a thread of its own a few blocks ahead, so decoding and the caller's work on each block go on side by side.
    /// </summary>
    /// <returns>The frames read.</returns>
    /// <exception cref="InvalidDataException">The audio is damaged or empty.</exception>
    /// <exception cref="SongTooLongException">The audio goes on past the limit.</exception>
    /// <exception cref="OperationCanceledException">Cancelled: checked at every block.</exception>
    /// <param name="balance">Told each stereo block, to tell afterwards whether the channels cancel.</param>
    /// <param name="difference">One channel from a stereo song's difference, for a song whose channels cancel.</param>
    public static long StreamMono(ISongStream song, BlockSink eachBlock, MonoSink mono, CancellationToken cancel = default,
        StereoBalance? balance = null, bool difference = false)
    {
        int channels = song.Channels;
        long most = SongLimits.MaxFrames(song.SampleRate), frames = 0;
        var into = new float[StreamBlockFrames];
        using var ahead = new ReadAhead(song, StreamBlockFrames);
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            var block = ahead.Next();
            if (block.Length == 0) break;
            int n = block.Length / channels;
            if (frames + n > most) throw new SongTooLongException(null);
            eachBlock(block.Span);
            if (channels == 2) balance?.Add(block.Span);
            if (difference && channels == 2) ToDifference(block.Span, into.AsSpan(0, n));
            else ToMono(block.Span, into.AsSpan(0, n), channels);
            mono(into.AsSpan(0, n));
            frames += n;
            ahead.Done(block);
        }
        if (frames == 0) throw new InvalidDataException("it holds no audio");
        return frames;
    }

    private const int StreamBlockFrames = 16 * 1024;

    /// <summary>The mean of each frame's channels, scaled to ±1.</summary>
    private static void ToMono(ReadOnlySpan<short> block, Span<float> into, int channels)
    {
        float scale = 1f / (32767f * channels);
        for (int i = 0; i < into.Length; i++)
        {
            int s = 0;
            for (int c = 0; c < channels; c++) s += block[i * channels + c];
            into[i] = s * scale;
        }
    }

    /// <summary>Half the difference of each stereo frame's channels, scaled to ±1.</summary>
    private static void ToDifference(ReadOnlySpan<short> block, Span<float> into)
    {
        const float scale = 1f / (32767f * 2);
        for (int i = 0; i < into.Length; i++) into[i] = (block[2 * i] - block[2 * i + 1]) * scale;
    }

    /// <summary>Reads block by block into an array sized by the declared length, grown only for a header that said too little, never past the limit.</summary>
    private static T[] Collect<T>(ISongStream song, int perFrame, BlockSink? eachBlock, Convert<T> convert, CancellationToken cancel)
    {
        int channels = song.Channels;
        var block = new short[BlockFrames * channels];
        var all = new T[song.DeclaredFrames * perFrame];
        long most = SongLimits.MaxFrames(song.SampleRate) * perFrame;
        int filled = 0;
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            int frames = song.Read(block);
            if (frames == 0) break;
            int values = frames * perFrame;
            if (filled + values > all.Length)
            {
                if (filled + values > most) throw new SongTooLongException(null);
                long grown = Math.Min(most, Math.Max(all.Length * 3L / 2, filled + values));
                Array.Resize(ref all, (int)grown);
            }
            eachBlock?.Invoke(block.AsSpan(0, frames * channels));
            convert(block.AsSpan(0, frames * channels), all.AsSpan(filled, values), channels);
            filled += values;
        }
        if (filled == 0) throw new InvalidDataException("it holds no audio");
        if (filled < all.Length) Array.Resize(ref all, filled);
        return all;
    }
}
