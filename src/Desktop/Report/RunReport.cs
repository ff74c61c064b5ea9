namespace DosFilos.Desktop;

/// <summary>What a run leaves behind for testers and benchmarks, written as JSON at exit.</summary>
public sealed class RunReport
{
    public string Mode { get; set; } = "";
    public string? FinalScene { get; set; }
    public List<SceneLoad> ScenesLoaded { get; set; } = new();
    public long Frames { get; set; }
    public double GameSeconds { get; set; }
    public double WallSeconds { get; set; }

    /// <summary>Seconds from the start of the process to the end of the first drawn (or, headless, stepped) frame.</summary>
    public double? FirstFrameSeconds { get; set; }

    /// <summary>Time from one frame's start to the next.</summary>
    public double FrameTimeP50Ms { get; set; }
    public double FrameTimeP99Ms { get; set; }

    /// <summary>The part of a frame spent updating, drawing and presenting, without the wait for the next frame.</summary>
    public double WorkTimeP50Ms { get; set; }
    public double WorkTimeP99Ms { get; set; }

    /// <summary>The same work in microseconds to one decimal: the mean, and percentiles from bins of 0.1 µs (up to 2 ms; 10 µs above).</summary>
    public double WorkTimeMeanUs { get; set; }
    public double WorkTimeP50Us { get; set; }
    public double WorkTimeP99Us { get; set; }
    /// <summary>
    /// Bytes the main thread allocated per frame from 60 frames after the last scene load to the end of the run. A
    /// level played to its victory includes the results panel's start, once: its texts and the bests file (about
    /// 68 KB in one frame); the frames of play before it allocate nothing.
    /// </summary>
    public double? AllocatedBytesPerFrame { get; set; }
    public double PeakMemoryMB { get; set; }
    public string AudioDevice { get; set; } = "";

    /// <summary>Frames whose time followed the level music's playback position rather than the monotonic clock.</summary>
    public long MusicClockFrames { get; set; }

    /// <summary>The level track against the level music, or null when no level music played.</summary>
    public MusicSyncReport? MusicSync { get; set; }

    /// <summary>The same against the position the host's music clock read as each frame began (window only).</summary>
    public MusicSyncReport? MusicSyncAtFrameStart { get; set; }

    /// <summary>
    /// The track as drawn against the music as heard when the frame's picture was handed to the display (the swap
    /// returned): what the player sees against what they hear (window only).
    /// </summary>
    public MusicSyncReport? MusicSyncAtPresent { get; set; }

    /// <summary>The same as <see cref="MusicSync"/>, counted from the first frame of play after a pause.</summary>
    public MusicSyncReport? MusicSyncAfterPause { get; set; }

    /// <summary>Window runs: the music clock's readings against the device's own steady rate.</summary>
    public ClockSteadinessReport? MusicClockSteadiness { get; set; }
    /// <summary>How long the audio device takes to play what it has taken, as far as it can tell, in ms.</summary>
    public double AudioLatencyMs { get; set; }

    /// <summary>Window runs: the device's pulls that found a stream's samples not ready, and the frames of silence
    /// they played instead (heard as gaps).</summary>
    public long? AudioUnderruns { get; set; }
    public long? AudioFramesShort { get; set; }

    /// <summary>Window runs on the PulseAudio output: the stream's buffer asked of the server, and what the server
    /// reported it held of the stream (its buffer and the sink's delay), in ms.</summary>
    public int? AudioBufferMs { get; set; }
    public double? AudioServerLatencyMs { get; set; }

    /// <summary>Whether the mixing thread was given the sound server's scheduling priority (the system allows it to some users only).</summary>
    public bool? AudioMixRaised { get; set; }

    /// <summary>The player's audio offset setting, in ms.</summary>
    public int AudioOffsetMs { get; set; }

    /// <summary>The player's visual offset setting, in ms: the notes are drawn that much ahead of the judging clock.</summary>
    public int VisualOffsetMs { get; set; }

    /// <summary>
    /// How far ahead of where they are judged the notes were drawn, in ms of the track's travel, measured off the
    /// notes on the track once a frame (signed mean and extremes; ahead is positive); null when no note was on it.
    /// </summary>
    public MusicSyncReport? NotesDrawnAhead { get; set; }

    /// <summary>The level's judgements, when the run ends in a level.</summary>
    public JudgementsReport? Judgements { get; set; }
    public Screenshot? Screenshot { get; set; }
    public Dictionary<string, string> Labels { get; set; } = new();
    public GameState? Game { get; set; }
    public Dictionary<string, int> LogLines { get; set; } = new();
    public List<string> Errors { get; set; } = new();

    /// <summary>Log lines that did not reach the log file.</summary>
    public long LogLinesLost { get; set; }

    /// <summary>Window runs: the monotonic clock's seconds at which each key press was read from the window.</summary>
    public double[]? KeysSeenAt { get; set; }

    /// <summary>Window runs: the monotonic clock's seconds each key press was judged as made at (its reader's record, where it had one).</summary>
    public double[]? KeysTimedAt { get; set; }

    /// <summary>Window runs with a key reader of their own: presses that took its record, and those that kept the time they were read.</summary>
    public int? KeysStamped { get; set; }

    public int? KeysUnstamped { get; set; }

    /// <summary>Window runs: the monotonic clock's seconds each key release was judged as made at, and how many took the key reader's record.</summary>
    public double[]? KeyReleasesTimedAt { get; set; }

    public int? KeyReleasesStamped { get; set; }

    /// <summary>Window runs with a pads' reader: pad presses that took a device's record, and those that kept the time they were read.</summary>
    public int? PadsStamped { get; set; }

    public int? PadsUnstamped { get; set; }
    public List<PlayedSound> Sounds { get; set; } = new();
}

public sealed record SceneLoad(string Name, double Time);

public sealed record PlayedSound(double Time, string Kind, string Source, string Clip, float Volume);

public sealed record Screenshot(string Path, int Width, int Height, int DistinctColors);

/// <summary>The game's own state at exit: its static counters, the victory menu and the scene's progress record.</summary>
public sealed class GameState
{
    public float Vidas { get; set; }
    public float ScoreValue { get; set; }
    public float AleatorioValue { get; set; }
    public float AttemptValue { get; set; }
    public bool VictoryMenuShown { get; set; }

    /// <summary>The saved fields of the scene's progress record by their saved names, or null when the scene has none.</summary>
    public Dictionary<string, float>? Progress { get; set; }
}
