using System.Buffers.Binary;
using DosFilos.Content.Import.Decoding;

namespace DosFilos.Content.Import;

/// <summary>Reads WAV files only (<see cref="WavStream"/>): the library of a game without a host of its own, and tests.</summary>
public sealed class WavDecoder : IAudioDecoder
{
    public DecodedSong Decode(string path, byte[] bytes) => SongReader.Decode(this, path, bytes);

    public ISongStream Open(Stream file, string name)
    {
        try { return new WavStream(file); }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>A 16-bit PCM WAV file of the samples: for tests and tools that make songs to import.</summary>
    public static byte[] Encode(ReadOnlySpan<short> pcm, int channels, int sampleRate)
    {
        // The samples must already be interleaved; pcm.Length counts them over all channels, two
        // bytes each.
        var bytes = new byte[44 + pcm.Length * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own 8-byte header, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + pcm.Length * 2);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second, then bytes per frame: stereo at 44100 Hz gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], pcm[i]);
        return bytes;
    }
}
