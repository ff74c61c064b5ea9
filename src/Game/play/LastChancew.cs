using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>Lives, the last chance and game over of a level.</summary>
public sealed class LastChancew : Behaviour
{
    /// <summary>The lives counter: 2 at the start of every level; the notes lower it.</summary>
    public static float vidas = 2;
}
