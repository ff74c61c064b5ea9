namespace DosFilos.Platform;

/// <summary>Plays for the player: before each frame it may press keys on the input (demo mode, chart checks).</summary>
public interface IAutoplay
{
    void BeforeFrame(Engine engine, Input input);
}
