using DosFilos.Content.Import;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// The FLAC reader against files a reference encoder wrote (libFLAC through sox: LPC and fixed subframes, Rice
/// residuals, mid/side stereo; small files each of one encoder setting) and their WAV twins: the samples come out the same.
/// </summary>
public class FlacDecoderTests
{
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Import", "Fixtures", name));

    [Theory]
    [InlineData("stereo16")]
    [InlineData("mono24")]
    [InlineData("lpc32")] // LPC orders up to 32, blocks of 4608, exhaustive stereo modes
    [InlineData("fixed")] // fixed predictors only, blocks of 1152, channels apart
    [InlineData("wasted24")] // 16-bit samples in a 24-bit stream: eight wasted bits a subframe
    [InlineData("eight")] // 8-bit samples
    public void A_flac_file_decodes_to_the_samples_of_its_wav_twin(string name)
    {
        var flac = new FlacDecoder().Decode(name + ".flac", Fixture(name + ".flac"));
        var wav = new WavDecoder().Decode(name + ".wav", Fixture(name + ".wav"));
        Assert.Equal(wav.Channels, flac.Channels);
        Assert.Equal(wav.SampleRate, flac.SampleRate);
        Assert.Equal(wav.Pcm16, flac.Pcm16);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("scrambled")]
    [InlineData("not flac")]
    public void A_damaged_or_foreign_file_is_refused_not_crashed_on(string kind)
    {
        var bytes = Fixture("stereo16.flac");
        byte[] file = kind switch
        {
            "truncated" => bytes[..60],
            "scrambled" => Scrambled(bytes),
            _ => Fixture("stereo16.wav"),
        };
        try
        {
            var song = new FlacDecoder().Decode("x.flac", file);
            // A frame damaged past its header may still decode to noise; it never throws anything but a refusal.
            Assert.True(kind == "scrambled", $"a {kind} file decoded");
            Assert.True(song.Pcm16.Length > 0);
        }
        catch (InvalidDataException)
        {
        }
    }

    private static byte[] Scrambled(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        var r = new Random(5);
        for (int i = copy.Length / 3; i < copy.Length; i += 97) copy[i] = (byte)r.Next(256);
        return copy;
    }
}
