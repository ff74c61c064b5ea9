using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>Timed inputs given to the engine before each frame, from a script file.</summary>
public interface IInputPlayback
{
    /// <summary>Applies what is due by the engine's unscaled time, before the frame runs.</summary>
    void BeforeFrame(Engine engine, Platform.Input input);
}

/// <summary>Writes down what the player did, in the format that <see cref="IInputPlayback"/> replays.</summary>
public interface IInputRecording
{
    /// <summary>Called once the frame's input is complete, before the frame runs.</summary>
    void Capture(Engine engine, Platform.Input input);

    void Save(string path);
}
