namespace DosFilos.Desktop;

/// <summary>What the command line asked for. Null means "not given".</summary>
public sealed record HostOptions
{
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public bool Autoplay { get; init; }
    public string? InputFile { get; init; }
    public string? RecordFile { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>Path of the JSON report, or "-" for standard output.</summary>
    public string? Report { get; init; }
    public bool Verbose { get; init; }

    /// <summary>Write the art contact sheet to this PNG instead of playing.</summary>
    public string? ContactSheet { get; init; }

    /// <summary>Draw the art into this folder's art cache instead of playing (the build's step that ships it).</summary>
    public string? DrawArt { get; init; }

    /// <summary>Game time at which the window host sleeps once for a few hundred milliseconds (a frame stall).</summary>
    public double? StallAt { get; init; }

    /// <summary>Frames a second the window presents at, without vertical sync, in place of the player's frame limiter (measuring).</summary>
    public int? FrameRate { get; init; }

    /// <summary>Chart this song file into the data folder and exit.</summary>
    public string? Import { get; init; }

    public Content.Import.Charting.Difficulty Difficulty { get; init; } = Content.Import.Charting.Difficulty.Normal;

    /// <summary>Start by playing this imported song (its id, as --import printed it).</summary>
    public string? PlayImport { get; init; }

    /// <summary>The sound output asked for: "pulse", "raylib", or null for PulseAudio where it opens, else raylib.</summary>
    public string? AudioOutput { get; init; }

    /// <summary>The PulseAudio stream's buffer in milliseconds, or null for the default.</summary>
    public int? AudioBufferMs { get; init; }
}
