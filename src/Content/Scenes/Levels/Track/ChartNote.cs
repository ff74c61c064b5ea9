using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Track;

/// <summary>Which note of the chart a note on the track stands for; a copy that comes back stands for a later one.</summary>
public sealed class ChartNote : Component
{
    public int Index { get; internal set; }
}
