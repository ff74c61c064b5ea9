using NVorbis;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// Reads an Ogg Vorbis stream: the pages and packets through <see cref="OggPacketReader"/>, the packets' audio
/// through the managed Vorbis decoder. The last page's granule is the declared length, checked before any audio is
/// decoded; the first two channels are given out in 16 bits.
/// </summary>
public sealed class VorbisStream : ISongStream
{
    private const string Format = "Ogg Vorbis";

    /// <summary>A Vorbis packet gives at most half its largest block (8192) and takes at least a byte.</summary>
    private const int MostFramesPerByte = 4096;

    private readonly StreamDecoder reader;
    private readonly Stream file;
    private readonly int fileChannels;
    private float[] block = [];
    private long framesRead;

    public int Channels { get; }
    public int SampleRate { get; }
    public long DeclaredFrames { get; }

    /// <exception cref="InvalidDataException">Not Ogg Vorbis, or a header the game refuses.</exception>
    public VorbisStream(Stream file)
    {
        this.file = file;
        long bytes = file.Length - file.Position;
        try
        {
            var packets = new OggPacketReader(file);
            reader = new StreamDecoder(packets);
            fileChannels = reader.Channels;
            SampleRate = reader.SampleRate;
            if (fileChannels < 1) throw new InvalidDataException("its Ogg Vorbis header is damaged");
            // Checked before any audio is decoded: the granule only locates the stream's last page.
            DeclaredFrames = packets.LastGranule;
            SongLimits.Check(SampleRate, DeclaredFrames, bytes * MostFramesPerByte);
        }
        catch (Exception e)
        {
            file.Dispose();
            if (Guard.IsDecoderFault(e)) throw Guard.Refusal(e, Format);
            throw;
        }
        Channels = Math.Min(fileChannels, 2);
    }

    public int Read(Span<short> interleavedPcm16)
    {
        // The last granule is where the song ends: the samples the last block carries past it are padding.
        int want = (int)Math.Min(Math.Min(interleavedPcm16.Length / Channels, 4096), DeclaredFrames - framesRead);
        if (want <= 0) return 0;
        if (block.Length < want * fileChannels) block = new float[want * fileChannels];
        int samples;
        try { samples = reader.Read(block, 0, want * fileChannels); }
        catch (Exception e) when (Guard.IsDecoderFault(e)) { throw Guard.Refusal(e, Format); }
        int frames = samples / fileChannels;
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < Channels; c++)
                interleavedPcm16[f * Channels + c] = Pcm16.Of(block[f * fileChannels + c]);
        framesRead += frames;
        SongLimits.CheckRunning(framesRead, SampleRate);
        return frames;
    }

    public void Dispose() => file.Dispose();
}
