using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>
/// When each strike detector last opened, on the level's clock: the press a strike is graded by. It runs after
/// the attack's own frame step, so it sees a window in the frame it opens. The window opens at the frame, but the
/// press is graded at its own time when the input carries one: the first of the colour's bound keys and pad
/// buttons that went down in that frame, or else the pointer's press (the on-screen buttons).
/// </summary>
public sealed class StrikeWatch : Behaviour
{
    private bool redOpen, blueOpen;
    private double redOpened = double.NaN, blueOpened = double.NaN;

    public SceneObject Rojo = null!;
    public SceneObject Azul = null!;
    public LevelClock Clock = null!;

    /// <summary>The attack whose bindings strike; read at each press, so a change of keys applies at once.</summary>
    public AtaquePrueba? Attack;

    protected override void Update()
    {
        bool red = Rojo.ActiveSelf, blue = Azul.ActiveSelf;
        if (red && !redOpen) redOpened = Clock.At(PressTime(red: true));
        if (blue && !blueOpen) blueOpened = Clock.At(PressTime(red: false));
        redOpen = red;
        blueOpen = blue;
    }

    /// <summary>The unscaled time of the press that opened a colour's window, or NaN for the frame's own time.</summary>
    private double PressTime(bool red)
    {
        double first = double.NaN;
        if (Attack?.Teclas is { } t)
        {
            var keys = red ? t.Red : t.Blue;
            for (int i = 0; i < keys.Length; i++)
                if (keys[i] != Key.None) first = Earliest(first, Input.KeyDownTime(keys[i]));
            var pads = red ? t.RedPad : t.BluePad;
            for (int i = 0; i < pads.Length; i++) first = Earliest(first, Input.PadButtonDownTime(pads[i]));
        }
        return double.IsNaN(first) ? Input.PointerPressTime : first;
    }

    private static double Earliest(double a, double b) => double.IsNaN(a) || b < a ? b : a;

    /// <summary>The press behind a detector's contact: when it opened, or now for a detector that is moved
    /// rather than switched (the second red one).</summary>
    public double PressSeconds(SceneObject detector)
    {
        if (ReferenceEquals(detector, Rojo) && !double.IsNaN(redOpened)) return redOpened;
        if (ReferenceEquals(detector, Azul) && !double.IsNaN(blueOpened)) return blueOpened;
        return Clock.Now;
    }
}
