/*
 * Checks Preferences against real files: values must survive a reload, and damaged, oversized or
 * out-of-range data must be reported while reads still give usable values. Each test writes
 * through one instance, sometimes alters the file behind it, then opens a second instance on the
 * same folder to play the next start of the game. Instances share only that folder; each has its
 * own log sink, so log assertions concern one instance alone.
 */
using System.Text;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Storage;

public class PreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Nothing is flushed or closed between two calls, so the tests rely on each Set call having
    /// reached the disk when it returns.
    /// </summary>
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
        // As floats -0f equals 0f, so only the bit patterns show that the sign was kept.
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
        // Encoding.UTF8 puts a byte order mark before the text, so the expected bytes are read
        // back rather than encoded from content.
        var written = File.ReadAllBytes(prefs.FilePath);

        var (again, log) = Open();
        Assert.False(again.HasKey("FirstPlay"));
        Assert.Equal(0, again.GetInt("FirstPlay"));
        if (content.Length == 0)
        {
            // An empty file is simply empty.
            Assert.Empty(log.Lines);
            return;
        }
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // What the file held is kept aside, byte for byte, and the line names where.
        var kept = prefs.FilePath + ".damaged-19700101-000000";
        Assert.Equal(written, File.ReadAllBytes(kept));
        Assert.Contains(kept, line.Text);

        // The next change writes a sound file again.
        again.SetInt("FirstPlay", 1);
        Assert.Equal(1, Open().Prefs.GetInt("FirstPlay"));
    }

    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(1e30f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void A_value_the_game_cannot_use_is_played_safe_with_one_warning_and_stays_stored(float stored, float played)
    {
        var (prefs, _) = Open();
        prefs.SetFloat("BackgroundPref", stored);
        var (again, log) = Open();

        // Within 0 to 1, 1e30 is held to 1, and -1 and negative infinity to 0; NaN has no nearest
        // bound and gives the fallback 0.5. The repeated call shows that a second read adds no
        // second warning.
        Assert.Equal(played, again.GetFloatIn("BackgroundPref", 0, 1, 0.5f));
        Assert.Equal(played, again.GetFloatIn("BackgroundPref", 0, 1, 0.5f));

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Preferences value BackgroundPref is ", line.Text);
        Assert.Equal(BitConverter.SingleToInt32Bits(stored), BitConverter.SingleToInt32Bits(again.GetFloat("BackgroundPref")));
    }

    [Fact]
    public void A_huge_preferences_file_is_not_read_and_is_kept_aside()
    {
        var (prefs, _) = Open();
        prefs.SetInt("FirstPlay", 1);
        // OpenWrite keeps the valid text at the start and SetLength only extends it to 52,428,800
        // bytes, so length is what gets the file refused.
        using (var f = File.OpenWrite(prefs.FilePath)) f.SetLength(50 << 20);

        var (again, log) = Open();

        Assert.False(again.HasKey("FirstPlay"));
        Assert.Contains("is longer than", Assert.Single(log.Lines).Text);
        Assert.Equal(50 << 20, new FileInfo(prefs.FilePath + ".damaged-19700101-000000").Length);
    }

    [Fact]
    public void A_file_just_under_the_cap_is_never_grown_past_it_so_the_next_start_still_reads_it()
    {
        var (prefs, _) = Open();
        prefs.SetInt("FirstPlay", 1);
        // Lines of keys of 100 characters until the file is within a few lines of the cap.
        var text = new StringBuilder(File.ReadAllText(prefs.FilePath));
        // A line takes 104 characters plus the digits of i, all ASCII, so one byte each. The last
        // append starts more than 300 below the cap and therefore still ends under it.
        for (int i = 0; text.Length < Preferences.MaxFileBytes - 300; i++) text.Append($"key{i:D6}{new string('k', 91)}\ti\t{i}\n");
        File.WriteAllText(prefs.FilePath, text.ToString());
        var (near, log) = Open();
        Assert.True(near.HasKey("key000000" + new string('k', 91)), "the file just under the cap was not read");
        // At most 300 bytes are left, while fifty more 100-character keys need over 5,000, so the
        // cap must stop some of them, with one log line for the whole run.
        for (int i = 0; i < 50; i++) near.SetInt($"more{i:D6}" + new string('m', 90), i);

        Assert.InRange(new FileInfo(prefs.FilePath).Length, 0, Preferences.MaxFileBytes);
        Assert.Single(log.Lines);
        var (again, againLog) = Open();
        Assert.True(again.HasKey("key000000" + new string('k', 91)));
        Assert.Empty(againLog.Lines);
    }
}
