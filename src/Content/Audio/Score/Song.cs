using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DosFilos.Content.Audio;

/// <summary>
/// A score for the game's synthesizer, read from Data/Songs/*.json: tempo, key, the sound of each part, named
/// patterns, and sections of bars that pick a pattern for each part and a chord per bar. Four beats to a bar,
/// sixteen steps to a pattern bar. Melodic patterns are written in scale steps from the current chord's root
/// ("1" the root, "3" its third, "5" its fifth, "8" the root an octave up; "'" and "," shift an octave),
/// so one motif follows the chords; "-" holds the previous note, "." rests.
/// </summary>
public sealed record Song
{
    public const int BeatsPerBar = 4;
    public const int StepsPerBar = 16;

    /// <summary>Seconds rendered after the last bar so that echoes and releases ring out.</summary>
    public const double TailSeconds = 2.0;

    public string Name { get; init; } = "";
    public double Bpm { get; init; } = 120;

    /// <summary>The tonic: "C", "F#", "Bb" and so on.</summary>
    public string Key { get; init; } = "C";

    /// <summary>"major", "minor", "dorian", "mixolydian", "phrygian", "harmonic" (harmonic minor) or "lydian".</summary>
    public string Scale { get; init; } = "major";

    /// <summary>How far every second sixteenth is pushed late, as a share of a sixteenth (0 straight, 0.33 a light swing).</summary>
    public double Swing { get; init; }

    /// <summary>Seconds of fade at the start and at the end (previews fade; level songs start on their first beat).</summary>
    public double FadeIn { get; init; }
    public double FadeOut { get; init; }

    /// <summary>A loop: the tail rings on into the start instead of after the end, so the clip repeats seamlessly.</summary>
    public bool Loop { get; init; }

    public SongSound Sound { get; init; } = new();
    public Dictionary<string, DrumPattern> Drums { get; init; } = new();
    public Dictionary<string, string> Bass { get; init; } = new();
    public Dictionary<string, string> Pad { get; init; } = new();
    public Dictionary<string, string> Lead { get; init; } = new();
    public Dictionary<string, string> Arp { get; init; } = new();
    public List<SongSection> Sections { get; init; } = new();

    [JsonIgnore] public int Bars
    {
        get
        {
            int bars = 0;
            foreach (var s in Sections) bars += s.Bars;
            return bars;
        }
    }

    [JsonIgnore] public double SecondsPerBeat => 60.0 / Bpm;

    /// <summary>Beats of music, from the first beat to the end of the last bar.</summary>
    [JsonIgnore] public double MusicBeats => Bars * BeatsPerBar;

    [JsonIgnore] public double MusicSeconds => MusicBeats * SecondsPerBeat;

    /// <summary>The rendered clip's length in seconds: the music and its tail, or the music alone for a loop.</summary>
    [JsonIgnore] public double Length => Loop ? MusicSeconds : MusicSeconds + TailSeconds;

    /// <summary>A short hash of the whole score and the synthesizer's version: equal hashes render equal sound.</summary>
    // Kept beside the song rather than in it: a copy made with `with` must not inherit its original's hash.
    [JsonIgnore] public string Hash => Hashes.GetValue(this, static s => s.ComputeHash());

    private static readonly ConditionalWeakTable<Song, string> Hashes = new();

    /// <summary>The beat at which a section starts.</summary>
    public double SectionStartBeat(string sectionName)
    {
        int bar = 0;
        foreach (var s in Sections)
        {
            if (s.Name == sectionName) return bar * BeatsPerBar;
            bar += s.Bars;
        }
        throw new KeyNotFoundException($"Song \"{Name}\" has no section \"{sectionName}\".");
    }

    /// <summary>A song of <paramref name="bars"/> bars of this one from bar <paramref name="fromBar"/> (0-based): a loop, or faded at both ends.</summary>
    public Song Excerpt(string name, int fromBar, int bars, double fadeIn, double fadeOut, bool loop)
    {
        if (fromBar < 0 || bars <= 0 || fromBar + bars > Bars)
            throw new ArgumentOutOfRangeException(nameof(bars), $"Song \"{Name}\" has {Bars} bars; an excerpt of {bars} from bar {fromBar} does not fit.");
        var cut = new List<SongSection>();
        int bar = 0;
        foreach (var s in Sections)
        {
            int from = Math.Max(bar, fromBar), to = Math.Min(bar + s.Bars, fromBar + bars);
            if (to > from) cut.Add(s with { Bars = to - from, SkipBars = s.SkipBars + from - bar });
            bar += s.Bars;
        }
        return this with { Name = name, Sections = cut, FadeIn = fadeIn, FadeOut = fadeOut, Loop = loop };
    }

    /// <exception cref="InvalidDataException">The text is not a well-formed score.</exception>
    public static Song Parse(string json, string source)
    {
        Song? song;
        try
        {
            song = JsonSerializer.Deserialize<Song>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Song file \"{source}\": {e.Message}", e);
        }
        if (song is null) throw new InvalidDataException($"Song file \"{source}\" is empty.");
        try
        {
            SongCheck.Validate(song);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"Song file \"{source}\": {e.Message}", e);
        }
        return song;
    }

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private string ComputeHash()
    {
        var text = JsonSerializer.Serialize(this, JsonOptions) + "|synth " + Synth.SynthVersion;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexString(digest, 0, 8).ToLowerInvariant();
    }
}
