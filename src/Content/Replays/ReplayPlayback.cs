using DosFilos.Content.Judging;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Replays;

/// <summary>
/// Plays a replay's presses back into the input, each in the first frame whose level clock has reached it and at
/// its own time, so the strike is graded as the recorded one was. It must step before the attack reads the keys:
/// the level adds it before the character. A press goes in through the first key bound to its colour now.
/// </summary>
public sealed class ReplayPlayback : Behaviour
{
    // The clock adds up binary fractions; a press is kept in full.
    private const double Tolerance = 1e-9;

    public ReplayPresses Presses = null!;
    public AtaquePrueba? Attack;
    private LevelClock? clock;
    private int next;

    public int Played => next;
    public bool Finished => next >= Presses.Count;

    protected override void Start() => clock = FindFirst<LevelClock>();

    protected override void Update()
    {
        if (clock is null || Attack?.Teclas is not { } t) return;
        float scale = Time.TimeScale;
        if (scale <= 0) return;
        double now = clock.Now;
        var times = Presses.Times;
        while (next < times.Length && times[next] <= now + Tolerance)
        {
            var key = FirstBound(Presses.Red[next] ? t.Red : t.Blue);
            // The press's own time, in unscaled time, is the instant the level clock stood at its second.
            double at = Time.UnscaledTime - (now - times[next]) / scale;
            if (key != Key.None)
            {
                Input.KeyPressed(key, at);
                Input.KeyReleased(key);
            }
            next++;
        }
    }

    private static Key FirstBound(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != Key.None) return keys[i];
        return Key.None;
    }
}
