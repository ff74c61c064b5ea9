namespace DosFilos.Content.Audio;

/// <summary>
/// A run of bars of a song. <see cref="Chords"/> holds one chord per bar (or two per bar when it lists twice
/// as many), cycled: scale degrees "1" to "7", with "+7" for a seventh chord. Each part names its patterns,
/// cycled bar by bar ("beat beat beat fill"); an empty part is silent.
/// </summary>
public sealed record SongSection
{
    public string Name { get; init; } = "";
    public int Bars { get; init; } = 4;
    public string Chords { get; init; } = "1";
    public string Drums { get; init; } = "";
    public string Bass { get; init; } = "";
    public string Pad { get; init; } = "";
    public string Lead { get; init; } = "";
    public string Arp { get; init; } = "";

    /// <summary>Bars of the section left out at its start (an excerpt that begins inside it).</summary>
    public int SkipBars { get; init; }
}
