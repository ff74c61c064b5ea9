using DosFilos.Content.Import.Decoding;

namespace DosFilos.Content.Import;

/// <summary>A song file's samples: interleaved 16-bit, one or two channels.</summary>
public sealed record DecodedSong(short[] Pcm16, int Channels, int SampleRate)
{
    public double Seconds => (double)Pcm16.Length / Channels / SampleRate;
}

/// <summary>Turns a song file into samples, a block at a time or whole; every reader the game has is managed code.</summary>
public interface IAudioDecoder
{
    /// <summary>Opens a song from a seekable stream, which the song stream owns from then on; its header is checked before this returns.</summary>
    /// <exception cref="InvalidDataException">The bytes are not audio this decoder reads, or a length the game refuses; the message says so plainly.</exception>
    ISongStream Open(Stream file, string name);

    /// <summary>The whole song at once.</summary>
    /// <exception cref="InvalidDataException">The bytes are not audio this decoder reads; the message says so plainly.</exception>
    DecodedSong Decode(string path, byte[] bytes);
}
