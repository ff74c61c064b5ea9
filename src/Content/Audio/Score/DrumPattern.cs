namespace DosFilos.Content.Audio;

/// <summary>One bar (or several) of drums, sixteen steps a bar: "x" a hit, "o" a soft hit, "." silence; spaces and "|" are ignored.</summary>
public sealed record DrumPattern
{
    public string Kick { get; init; } = "";
    public string Snare { get; init; } = "";
    public string Clap { get; init; } = "";
    public string Hat { get; init; } = "";
    public string Open { get; init; } = "";
    public string Crash { get; init; } = "";
}
