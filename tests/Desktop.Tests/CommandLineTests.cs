/*
 * Puts argument lists through the real command line and checks the HostOptions that come out, or
 * that the line is refused. The Parse helper builds the command, parses, and reads options only
 * from a result without errors, so a test sees either options or messages. Accepted lines are
 * checked by value; refused ones need at least one error and null options.
 */
using DosFilos.Desktop;

namespace DosFilos.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Read is called only when the error list is empty, so a caller may use Options after
    /// asserting that there are no errors.
    /// </summary>
    private static (HostOptions? Options, IReadOnlyList<string> Errors) Parse(params string[] args)
    {
        var result = DosFilos.Desktop.CommandLine.Build().Parse(args);
        var errors = result.Errors.Select(e => e.Message).ToList();
        return (errors.Count == 0 ? DosFilos.Desktop.CommandLine.Read(result) : null, errors);
    }

    [Fact]
    public void No_arguments_opens_the_window_on_the_default_scene()
    {
        var (o, errors) = Parse();
        Assert.Empty(errors);
        // Two separate instances are compared, so this rests on HostOptions having value equality.
        // The expected one holds the defaults.
        Assert.Equal(new HostOptions(), o);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The lone "-" has to be taken as the value of --report, not as the start of another
        // option. Screenshot and stall options are left out because they are refused together with
        // --headless.
        var (o, errors) = Parse("--data-dir", "/tmp/d", "--scene", "Nivel 3", "--headless", "--frames", "200", "--seconds", "2.5",
            "--autoplay", "--input", "in.txt", "--record", "out.txt", "--report", "-", "--verbose");
        Assert.Empty(errors);
        // Comparing the whole object also catches an option that changes a property not listed
        // here, since those must keep their defaults.
        Assert.Equal(new HostOptions
        {
            DataDir = "/tmp/d", Scene = "Nivel 3", Headless = true, Frames = 200, Seconds = 2.5, Autoplay = true,
            InputFile = "in.txt", RecordFile = "out.txt", Report = "-", Verbose = true,
        }, o);
    }

    [Fact]
    public void Screenshot_is_read_in_window_mode()
    {
        var (o, errors) = Parse("--screenshot", "shot.png", "--frames", "10");
        Assert.Empty(errors);
        Assert.Equal("shot.png", o!.Screenshot);
        Assert.False(o.Headless);
    }

    /// <summary>
    /// The first row gives no --difficulty, so it fixes Normal as the default for an import.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--import", "song.mp3" }, Content.Import.Charting.Difficulty.Normal)]
    [InlineData(new[] { "--import", "song.mp3", "--difficulty", "easy" }, Content.Import.Charting.Difficulty.Easy)]
    [InlineData(new[] { "--import", "song.mp3", "--difficulty", "hard" }, Content.Import.Charting.Difficulty.Hard)]
    public void An_import_reads_its_file_and_difficulty(string[] args, Content.Import.Charting.Difficulty difficulty)
    {
        var (o, errors) = Parse(args);
        Assert.Empty(errors);
        Assert.Equal("song.mp3", o!.Import);
        Assert.Equal(difficulty, o.Difficulty);
    }

    /// <summary>
    /// Either option may be left out, and its property is then null: "--audio-buffer 60" alone
    /// gives a buffer of 60 and no chosen output.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--audio", "raylib" }, "raylib", null)]
    [InlineData(new[] { "--audio", "pulse", "--audio-buffer", "25" }, "pulse", 25)]
    [InlineData(new[] { "--audio-buffer", "60" }, null, 60)]
    public void The_sound_output_and_its_buffer_are_read(string[] args, string? output, int? bufferMs)
    {
        var (o, errors) = Parse(args);
        Assert.Empty(errors);
        Assert.Equal(output, o!.AudioOutput);
        Assert.Equal(bufferMs, o.AudioBufferMs);
    }

    [Fact]
    public void A_stall_time_is_read_in_window_mode()
    {
        var (o, errors) = Parse("--scene", "Nivel 1", "--stall-at", "30");
        Assert.Empty(errors);
        Assert.Equal(30, o!.StallAt);
    }

    /// <summary>
    /// Each row's first string is the failure message; params gathers the rest as the arguments.
    /// Several rows refuse a pairing, not a value: a buffer of 40 lies between the accepted 25 and
    /// 60 but is refused beside raylib, and "--difficulty hard" is accepted once --import is there.
    /// The buffer's lower limit lies above 2 and its upper one below 5000.
    /// </summary>
    [Theory]
    [InlineData("frames must be positive", "--frames", "0")]
    [InlineData("seconds must be positive", "--seconds", "-1")]
    [InlineData("frames must be a number", "--frames", "many")]
    [InlineData("screenshot needs the window", "--headless", "--screenshot", "a.png")]
    [InlineData("unknown options are refused", "--fullscreen")]
    [InlineData("scene needs a name", "--scene", "")]
    [InlineData("a stall is a time of the game", "--stall-at", "-2")]
    [InlineData("a stall needs the window's loop", "--headless", "--stall-at", "3")]
    [InlineData("difficulties are easy, normal and hard", "--import", "a.ogg", "--difficulty", "extreme")]
    [InlineData("a difficulty is for an import", "--difficulty", "hard")]
    [InlineData("one way to choose the first scene", "--play-import", "song-hard", "--scene", "Nivel 1")]
    [InlineData("the outputs are pulse and raylib", "--audio", "alsa")]
    [InlineData("a buffer too small to play", "--audio-buffer", "2")]
    [InlineData("a buffer too large to play by", "--audio-buffer", "5000")]
    [InlineData("raylib's device is not sized by the game", "--audio", "raylib", "--audio-buffer", "40")]
    public void Bad_command_lines_are_refused(string why, params string[] args)
    {
        var (o, errors) = Parse(args);
        // The count is asserted before the null so that a failure shows the row's reason. Message
        // texts are not compared, so their wording can change freely.
        Assert.True(errors.Count > 0, why);
        Assert.Null(o);
    }
}
