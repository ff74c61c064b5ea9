using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>Gives the lives back before every frame, so one run can miss many notes without ending.</summary>
internal sealed class KeepLives(IAutoplay inner) : IAutoplay
{
    public void BeforeFrame(Engine engine, Input input)
    {
        LastChancew.vidas = 2;
        inner.BeforeFrame(engine, input);
    }
}
