/*
 * Defines the game's command line with System.CommandLine and turns a parse of it into a
 * HostOptions. Build puts the static option objects into a new root command and attaches Validate,
 * which runs as part of parsing and adds an error for each bad value or clashing pair. Read then
 * looks values up by those same option objects, so it belongs after a parse whose errors have been
 * checked. Value lets Validate look at an option even when its text could not be converted.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace DosFilos.Desktop;

/// <summary>The options players, testers and benchmarks start the game with.</summary>
public static class CommandLine
{
    /// <summary>
    /// No option here has a default value factory: the defaults named in the descriptions are help
    /// text only. An option left out reads as null, or false for a switch, and Read passes that on
    /// for the host to settle; only the difficulty is given its default in Read.
    /// </summary>
    private static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for the save file, preferences and log (default: the per-user data folder)",
        HelpName = "DIR",
    };

    private static readonly Option<string?> Scene = new("--scene")
    {
        Description = "Start in this scene, e.g. \"Nivel 3\" (default: MainMenu)",
        HelpName = "NAME",
    };

    private static readonly Option<bool> Headless = new("--headless")
    {
        Description = "No window and no audio device; fixed 0.01 s frames, run as fast as possible",
    };

    /// <summary>
    /// Nullable, so that leaving the option out (null, no limit asked for) differs from a typed 0,
    /// which Validate refuses.
    /// </summary>
    private static readonly Option<long?> Frames = new("--frames")
    {
        Description = "Stop after N frames",
        HelpName = "N",
    };

    private static readonly Option<double?> Seconds = new("--seconds")
    {
        Description = "Stop after S seconds of game time",
        HelpName = "S",
    };

    private static readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "The game strikes each note itself at its beat",
    };

    private static readonly Option<string?> Input = new("--input")
    {
        Description = "Play a script of timed inputs",
        HelpName = "FILE",
    };

    private static readonly Option<string?> Record = new("--record")
    {
        Description = "Write the player's inputs as a script that --input replays",
        HelpName = "FILE",
    };

    private static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save a PNG of the last frame (window mode)",
        HelpName = "FILE",
    };

    private static readonly Option<string?> Report = new("--report")
    {
        Description = "Write a JSON report at exit to FILE, or to standard output with -",
        HelpName = "FILE",
    };

    private static readonly Option<string?> ContactSheet = new("--contact-sheet")
    {
        Description = "Draw all 27 characters, the notes, effects, backdrops and interface pieces into one PNG and exit",
        HelpName = "FILE",
    };

    private static readonly Option<string?> DrawArt = new("--draw-art")
    {
        Description = "Draw the art into DIR's art cache and exit; the build does this, so a first start reads the art instead of drawing it",
        HelpName = "DIR",
    };

    private static readonly Option<double?> StallAt = new("--stall-at")
    {
        Description = "Debugging: stall the window's frame loop once for 300 ms at S seconds of game time",
        HelpName = "S",
    };

    private static readonly Option<int?> FrameRate = new("--frame-rate")
    {
        Description = "Debugging: present the window at N frames a second without vertical sync, whatever the frame limiter says",
        HelpName = "N",
    };

    private static readonly Option<string?> Import = new("--import")
    {
        Description = "Chart a song of your own (WAV, OGG, MP3 or FLAC) into the data folder and exit",
        HelpName = "FILE",
    };

    /// <summary>
    /// Kept as text: Validate and Read both put it through Difficulties.TryParse, so the names
    /// accepted and the names used cannot drift apart.
    /// </summary>
    private static readonly Option<string?> Difficulty = new("--difficulty")
    {
        Description = "Difficulty of an imported chart: easy, normal (default) or hard",
        HelpName = "LEVEL",
    };

    private static readonly Option<string?> PlayImport = new("--play-import")
    {
        Description = "Start by playing an imported song, by the name --import gave it",
        HelpName = "NAME",
    };

    private static readonly Option<string?> Audio = new("--audio")
    {
        Description = "The sound output: pulse (the PulseAudio server, the default where there is one) or raylib",
        HelpName = "OUTPUT",
    };

    /// <summary>
    /// The range shown in the help comes from the same constants Validate checks against, so
    /// changing them changes both.
    /// </summary>
    private static readonly Option<int?> AudioBuffer = new("--audio-buffer")
    {
        Description = $"The PulseAudio stream's buffer in milliseconds ({PulseAudioOutput.MinBufferMs} to {PulseAudioOutput.MaxBufferMs}; default {PulseAudioOutput.DefaultBufferMs})",
        HelpName = "MS",
    };

    private static readonly Option<bool> Verbose = new("--verbose", "-v")
    {
        Description = "Print every log line to the console, not only errors",
    };

    public static RootCommand Build()
    {
        // An option must be in this list to be recognised on the command line; declaring the field
        // and reading it in Read is not enough.
        var root = new RootCommand("Dos Filos, a two-button rhythm game")
        {
            DataDir, Scene, Headless, Frames, Seconds, Autoplay, Input, Record, Screenshot, Report, ContactSheet, DrawArt, StallAt, FrameRate, Import, Difficulty, PlayImport, Audio, AudioBuffer, Verbose,
        };
        // The rules sit on the command, not on single options, because many of them compare two
        // options.
        root.Validators.Add(Validate);
        return root;
    }

    /// <summary>Reads the options from a parse that had no errors.</summary>
    public static HostOptions Read(ParseResult result) => new()
    {
        DataDir = result.GetValue(DataDir),
        Scene = result.GetValue(Scene),
        Headless = result.GetValue(Headless),
        Frames = result.GetValue(Frames),
        Seconds = result.GetValue(Seconds),
        Autoplay = result.GetValue(Autoplay),
        InputFile = result.GetValue(Input),
        RecordFile = result.GetValue(Record),
        Screenshot = result.GetValue(Screenshot),
        Report = result.GetValue(Report),
        Verbose = result.GetValue(Verbose),
        ContactSheet = result.GetValue(ContactSheet),
        DrawArt = result.GetValue(DrawArt),
        StallAt = result.GetValue(StallAt),
        FrameRate = result.GetValue(FrameRate),
        Import = result.GetValue(Import),
        Difficulty = Content.Import.Charting.Difficulties.TryParse(result.GetValue(Difficulty), out var d) ? d : Content.Import.Charting.Difficulty.Normal,
        PlayImport = result.GetValue(PlayImport),
        AudioOutput = result.GetValue(Audio),
        AudioBufferMs = result.GetValue(AudioBuffer),
    };

    /// <summary>
    /// Each check stands alone and none returns early, so one run reports everything wrong:
    /// --headless with --screenshot a.png and --stall-at -1 gives three errors, two for the clashes
    /// with --headless and one for the negative time.
    /// </summary>
    private static void Validate(CommandResult r)
    {
        // An absent option is null, which does not match the pattern, so only a typed 0 or less is
        // refused.
        if (Value(r, Frames) is <= 0) r.AddError("--frames must be a positive number of frames");
        // Written as a negated comparison so that NaN is refused too: NaN > 0 is false, while a
        // plain s <= 0 would let it pass.
        if (Value(r, Seconds) is { } s && !(s > 0)) r.AddError("--seconds must be a positive number of seconds");
        if (Value(r, Headless) && Value(r, Screenshot) is not null) r.AddError("--screenshot needs the window; leave out --headless");
        // Zero is allowed here, unlike --seconds; the negation again catches NaN.
        if (Value(r, StallAt) is { } stall && !(stall >= 0)) r.AddError("--stall-at must be a time of zero seconds or more");
        if (Value(r, Headless) && Value(r, StallAt) is not null) r.AddError("--stall-at stalls the window's frame loop; leave out --headless");
        // Both ends are included: 10 and 1000 pass, 9 and 1001 do not.
        if (Value(r, FrameRate) is { } fps && fps is < 10 or > 1000) r.AddError("--frame-rate must be 10 to 1000 frames a second");
        if (Value(r, Headless) && Value(r, FrameRate) is not null) r.AddError("--frame-rate paces the window's frames; leave out --headless");
        // Catches only an empty name, as from --scene ""; whether a scene of that name exists is
        // not checked here.
        if (Value(r, Scene) is "") r.AddError("--scene needs a scene name");
        // Without this error a misspelt level would quietly become Normal in Read.
        if (Value(r, Difficulty) is { } d && !Content.Import.Charting.Difficulties.TryParse(d, out _)) r.AddError("--difficulty must be easy, normal or hard");
        if (Value(r, Difficulty) is not null && Value(r, Import) is null) r.AddError("--difficulty goes with --import");
        // The match is exact and case-sensitive, so "Pulse" is refused.
        if (Value(r, Audio) is { } audio && audio is not ("pulse" or "raylib")) r.AddError("--audio must be pulse or raylib");
        if (Value(r, AudioBuffer) is { } ms && (ms < PulseAudioOutput.MinBufferMs || ms > PulseAudioOutput.MaxBufferMs))
            r.AddError($"--audio-buffer must be {PulseAudioOutput.MinBufferMs} to {PulseAudioOutput.MaxBufferMs} milliseconds");
        // Only an explicit raylib clashes: --audio-buffer without --audio passes, since the output
        // is then null.
        if (Value(r, AudioBuffer) is not null && Value(r, Audio) is "raylib") r.AddError("--audio-buffer sizes the PulseAudio stream; leave out --audio raylib");
        if (Value(r, PlayImport) is not null && Value(r, Scene) is not null) r.AddError("--play-import and --scene both choose the first scene; give one");
    }

    /// <summary>An option's value, or its default when it did not parse (that error is already reported).</summary>
    private static T? Value<T>(CommandResult r, Option<T> option)
    {
        try
        {
            // GetValue throws InvalidOperationException when the option's text could not be
            // converted, as with --frames abc.
            return r.GetValue(option);
        }
        catch (InvalidOperationException)
        {
            // Null or false matches none of the checks, so the bad text gets no second error and
            // the remaining rules still run.
            return default;
        }
    }
}
