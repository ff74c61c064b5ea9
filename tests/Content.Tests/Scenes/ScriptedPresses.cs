using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// A player who presses given keys at given times of the level's music, alongside another player (the
/// autoplay) or alone: each press falls in the frame whose end is nearest its time.
/// </summary>
internal sealed class ScriptedPresses : IAutoplay
{
    private readonly List<(double Seconds, Key Key)> presses;
    private readonly IAutoplay? alongside;
    private int next;

    public ScriptedPresses(IEnumerable<(double Seconds, Key Key)> presses, IAutoplay? alongside = null)
    {
        this.presses = presses.OrderBy(p => p.Seconds).ToList();
        this.alongside = alongside;
    }

    /// <summary>The music time at the end of each frame that carried a press: the time its detector window opened.</summary>
    public List<double> PressedAt { get; } = new();

    public void BeforeFrame(Engine engine, Input input)
    {
        alongside?.BeforeFrame(engine, input);
        var music = MusicOf(engine.ActiveScene);
        if (music is null || !music.IsPlaying) return;
        double dt = engine.Time.UnscaledDeltaTime > 0 ? engine.Time.UnscaledDeltaTime : 0.01;
        double frameEnd = music.Time + dt;
        while (next < presses.Count && presses[next].Seconds <= frameEnd + dt / 2)
        {
            input.KeyPressed(presses[next].Key);
            input.KeyReleased(presses[next].Key);
            PressedAt.Add(frameEnd);
            next++;
        }
    }

    private static AudioSource? MusicOf(Scene? scene)
    {
        if (scene is null) return null;
        foreach (var c in scene.AllOfType<AudioSource>())
            if (c is AudioSource { IsMusicClock: true } s) return s;
        return null;
    }
}
