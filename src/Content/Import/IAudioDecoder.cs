namespace DosFilos.Content.Import;

/// <summary>A song file's samples: interleaved 16-bit, one or two channels.</summary>
public sealed record DecodedSong(short[] Pcm16, int Channels, int SampleRate)
{
    public double Seconds => (double)Pcm16.Length / Channels / SampleRate;
}

/// <summary>Turns a song file's bytes into samples. The desktop reads WAV, OGG, MP3 and FLAC; tests read WAV and FLAC with the game's own readers.</summary>
public interface IAudioDecoder
{
    /// <exception cref="InvalidDataException">The bytes are not audio this decoder reads; the message says so plainly.</exception>
    DecodedSong Decode(string path, byte[] bytes);
}
