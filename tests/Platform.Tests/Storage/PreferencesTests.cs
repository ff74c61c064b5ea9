using System.Text;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Storage;

public class PreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private (Preferences Prefs, MemoryLogSink Log) Open()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        return (new Preferences(new DiskStorage(folder.Path), log), sink);
    }

    [Fact]
    public void Values_survive_a_restart_exactly_and_absent_keys_read_zero()
    {
        var (prefs, _) = Open();
        prefs.SetInt("FirstPlay", 1);
        prefs.SetFloat("BackgroundPref", 0.1f);
        prefs.SetFloat("BackgroundPrefm", -0f);
        prefs.SetFloat("Odd", float.Epsilon);

        var (again, log) = Open();
        Assert.Equal(1, again.GetInt("FirstPlay"));
        Assert.Equal(0.1f, again.GetFloat("BackgroundPref"));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(again.GetFloat("BackgroundPrefm")));
        Assert.Equal(float.Epsilon, again.GetFloat("Odd"));
        Assert.Equal(0, again.GetInt("FirstPlaym"));
        Assert.Equal(0f, again.GetFloat("FirstPlaym"));
        Assert.Empty(log.Lines);
        // Written atomically: no temporary file is left beside it.
        Assert.Equal([again.FilePath], Directory.GetFiles(folder.Path));
    }

    [Theory]
    [InlineData("garbage \u0001\u0002")]
    [InlineData("")]
    [InlineData("dosfilos-preferences 1\nFirstPlay\ti")]
    [InlineData("dosfilos-preferences 1\nFirstPlay\tq\t1")]
    [InlineData("dosfilos-preferences 1\nFirstPlay\ti\t99999999999")]
    [InlineData("dosfilos-preferences 1\nBackgroundPref\tf\tnot-hex")]
    public void A_corrupt_file_reads_as_empty_with_one_error_line(string content)
    {
        var (prefs, _) = Open();
        prefs.SetInt("FirstPlay", 1);
        File.WriteAllText(prefs.FilePath, content, Encoding.UTF8);

        var (again, log) = Open();
        Assert.False(again.HasKey("FirstPlay"));
        Assert.Equal(0, again.GetInt("FirstPlay"));
        if (content.Length == 0) return; // an empty file is simply empty
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);

        // The next change writes a sound file again.
        again.SetInt("FirstPlay", 1);
        Assert.Equal(1, Open().Prefs.GetInt("FirstPlay"));
    }
}
