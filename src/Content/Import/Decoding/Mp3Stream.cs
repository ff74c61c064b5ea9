using NLayer;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// Reads an MP3 file through the managed decoder. Its length is the frames counted by <see cref="Mp3Scan"/> before
/// any is decoded; where an encoder noted its delay and padding (a LAME tag), they are trimmed, so the song starts
/// at the sample the encoder was given first and ends at its last.
/// </summary>
public sealed class Mp3Stream : ISongStream
{
    private const string Format = "MP3";
    private readonly MpegFile mpeg;
    private readonly Stream file;
    private readonly int fileChannels;
    private float[] block = [];
    private long toSkip, framesLeft, framesRead;

    public int Channels { get; }
    public int SampleRate { get; }
    public long DeclaredFrames { get; }

    /// <exception cref="InvalidDataException">Not MP3, or a length the game refuses.</exception>
    public Mp3Stream(Stream file)
    {
        this.file = file;
        try
        {
            var scan = Mp3Scan.Of(file);
            SampleRate = scan.SampleRate;
            DeclaredFrames = scan.SongFrames;
            SongLimits.Check(SampleRate, DeclaredFrames, DeclaredFrames);
            file.Position = 0;
            // The decoder trims a LAME tag's delay and padding itself but leaves its own lag in: it is given the
            // file with those bytes read as zeros, and the trimming is done here, where it matches the reference players.
            mpeg = new MpegFile(scan.DelayAt >= 0 ? new ZeroedStream(file, scan.DelayAt, Mp3Scan.DelayBytes) : file);
            fileChannels = mpeg.Channels;
            Mp3ShortBlockMend.Apply(mpeg, SampleRate);
            if (fileChannels is < 1 or > 2 || mpeg.SampleRate != SampleRate) throw new InvalidDataException("its MP3 frames are damaged");
            toSkip = scan.DelayAt >= 0 ? scan.Delay + Mp3Scan.DecoderDelay : 0;
        }
        catch (Exception e)
        {
            file.Dispose();
            if (Guard.IsDecoderFault(e)) throw Guard.Refusal(e, Format);
            throw;
        }
        Channels = fileChannels;
        framesLeft = DeclaredFrames;
    }

    public int Read(Span<short> interleavedPcm16)
    {
        int done = 0;
        while (framesLeft > 0)
        {
            int want = (int)Math.Min(Math.Min(interleavedPcm16.Length / Channels - done, 4096), toSkip > 0 ? toSkip : framesLeft);
            if (want <= 0) break;
            if (block.Length < want * fileChannels) block = new float[want * fileChannels];
            int frames;
            try { frames = mpeg.ReadSamples(block, 0, want * fileChannels) / fileChannels; }
            catch (Exception e) when (Guard.IsDecoderFault(e)) { throw Guard.Refusal(e, Format); }
            if (frames == 0)
            {
                framesLeft = 0;
                break;
            }
            if (toSkip > 0)
            {
                toSkip -= frames;
                continue;
            }
            for (int i = 0; i < frames * Channels; i++) interleavedPcm16[done * Channels + i] = Pcm16.Of(block[i]);
            done += frames;
            framesLeft -= frames;
        }
        framesRead += done;
        SongLimits.CheckRunning(framesRead, SampleRate);
        return done;
    }

    public void Dispose()
    {
        mpeg?.Dispose();
        file.Dispose();
    }
}
