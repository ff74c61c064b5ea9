namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// A song's samples read a block at a time. Its header has been read and checked before the stream is handed out:
/// the declared length is within <see cref="SongLimits"/> and no more than the file's bytes could hold.
/// </summary>
public interface ISongStream : IDisposable
{
    /// <summary>1 or 2: a file of more channels gives its first two.</summary>
    int Channels { get; }

    int SampleRate { get; }

    /// <summary>The length the header declares, in frames (samples per channel): at least 1, at most <see cref="SongLimits.MaxFrames"/>.</summary>
    long DeclaredFrames { get; }

    /// <summary>
    /// Fills whole frames of interleaved 16-bit samples, at most <c>interleavedPcm16.Length / Channels</c> of them,
    /// and returns how many; 0 at the end of the song. A stream never yields more than
    /// <see cref="SongLimits.MaxFrames"/> frames in all: one that goes on past them throws.
    /// </summary>
    /// <exception cref="InvalidDataException">The audio is damaged; the message is a few plain words.</exception>
    /// <exception cref="SongTooLongException">The audio goes on past the limit.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    int Read(Span<short> interleavedPcm16);
}
