using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>Sets the game's frame rate when the first scene starts; it holds across every later scene.</summary>
public sealed class Intro : Behaviour
{
    public const int TargetFrameRate = 100;

    protected override void Start() => Time.TargetFrameRate = TargetFrameRate;
}
