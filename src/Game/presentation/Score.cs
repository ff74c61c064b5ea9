using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The combo label.</summary>
public sealed class Score : Behaviour
{
    /// <summary>The combo of the level played last; the combo detector writes it every frame.</summary>
    public static float scoreValue;
}
