using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The label of the last random coin reward.</summary>
public sealed class ScoreAleatorio : Behaviour
{
    /// <summary>The last repeat-completion reward.</summary>
    public static float aleatorioValue;
}
