namespace DosFilos.Content.Import.Decoding;

/// <summary>Reads a song stream to its end into one array, for the callers that want the whole song at once.</summary>
public static class SongReader
{
    /// <summary>A whole file's bytes decoded at once, through the decoder's stream.</summary>
    public static DecodedSong Decode(IAudioDecoder decoder, string path, byte[] bytes)
    {
        using var song = decoder.Open(new MemoryStream(bytes, writable: false), path);
        return ReadAll(song);
    }

    /// <exception cref="InvalidDataException">The audio is damaged or empty.</exception>
    /// <exception cref="SongTooLongException">The audio goes on past the limit.</exception>
    /// <exception cref="OperationCanceledException">Cancelled: checked at every block.</exception>
    public static DecodedSong ReadAll(ISongStream song, CancellationToken cancel = default)
    {
        int channels = song.Channels;
        // The declared length is already checked against the limit: the most a truthful file needs, and never more than a long song.
        var pcm = new short[song.DeclaredFrames * channels];
        long most = SongLimits.MaxFrames(song.SampleRate) * channels;
        int filled = 0;
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            if (filled == pcm.Length)
            {
                // At the limit, one more frame is one too many; the stream itself throws on it.
                if (pcm.Length >= most)
                {
                    song.Read(new short[channels]);
                    break;
                }
                long grown = Math.Min(most, Math.Max(pcm.Length * 3L / 2, pcm.Length + 4096L * channels));
                Array.Resize(ref pcm, (int)(grown - grown % channels));
            }
            // A block at a time, so a cancel is seen within one.
            int frames = song.Read(pcm.AsSpan(filled, Math.Min(pcm.Length - filled, 1 << 16)));
            if (frames == 0) break;
            filled += frames * channels;
        }
        if (filled == 0) throw new InvalidDataException("it holds no audio");
        if (filled < pcm.Length) Array.Resize(ref pcm, filled);
        return new DecodedSong(pcm, channels, song.SampleRate);
    }
}
