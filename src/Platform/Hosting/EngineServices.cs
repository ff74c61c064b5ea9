namespace DosFilos.Platform;

/// <summary>Everything the engine takes from its host: storage, randomness, audio, ads. Time and input are
/// the engine's own and are driven by the host through <see cref="Engine.Frame"/> and <see cref="Engine.Input"/>.</summary>
public sealed class EngineServices
{
    public required IFileStorage Storage { get; init; }
    public IRandom? Random { get; init; }
    public IAudioOutput? Audio { get; init; }
    public IAdService? Ads { get; init; }
    public Log? Log { get; init; }

    /// <summary>True: kept files (preferences, best results) reach the disk on a thread of their own, off the frame.</summary>
    public bool WritesOnThread { get; init; }
}
