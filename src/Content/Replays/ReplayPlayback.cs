using DosFilos.Content.Judging;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Replays;

/// <summary>
/// Plays a replay's presses back into the input, each in the first frame whose level clock has reached it and at
/// its own time, so the strike is graded as the recorded one was. It must step before the attack reads the keys:
/// the level adds it before the character. The player's own strike keys and pad buttons are taken out of the input
/// first, so only the replay strikes (Escape and the pause still answer). A press goes in through a key bound to its
/// colour now: the first, and for a second press of that colour in one frame the second, as the player's two keys
/// were; a press with no key left waits for the next frame, keeping its time.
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
        if (Attack?.Teclas is not { } t) return;
        ShutOut(t);
        if (clock is null) return;
        float scale = Time.TimeScale;
        if (scale <= 0) return;
        double now = clock.Now;
        var times = Presses.Times;
        int reds = 0, blues = 0;
        while (next < times.Length && times[next] <= now + Tolerance)
        {
            bool red = Presses.Red[next];
            // The press's own time, in unscaled time, is the instant the level clock stood at its second.
            double at = Time.UnscaledTime - (now - times[next]) / scale;
            if (!(red ? Press(t.Red, ref reds, at) : Press(t.Blue, ref blues, at))) break;
            next++;
        }
    }

    // Even while paused: a key pressed then would open a window that strikes once time runs again.
    private void ShutOut(StrikeBindings t)
    {
        for (int i = 0; i < t.Red.Length; i++) if (t.Red[i] != Key.None) Input.Consume(t.Red[i]);
        for (int i = 0; i < t.Blue.Length; i++) if (t.Blue[i] != Key.None) Input.Consume(t.Blue[i]);
        for (int i = 0; i < t.RedPad.Length; i++) Input.Consume(t.RedPad[i]);
        for (int i = 0; i < t.BluePad.Length; i++) Input.Consume(t.BluePad[i]);
    }

    /// <summary>Presses the colour's key for its <paramref name="used"/>-th press of the frame; false when it has no key left this frame.</summary>
    private bool Press(Key[] keys, ref int used, double at)
    {
        int bound = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == Key.None || bound++ != used) continue;
            Input.KeyPressed(keys[i], at);
            Input.KeyReleased(keys[i]);
            used++;
            return true;
        }
        // A colour with no key bound at all strikes nothing, as a player could not.
        return bound == 0;
    }
}
