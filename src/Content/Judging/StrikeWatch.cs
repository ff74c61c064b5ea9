using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>
/// When each strike detector last opened, on the level's clock: the press a strike is graded by. It runs after
/// the attack's own frame step, so it sees a window in the frame it opens.
/// </summary>
public sealed class StrikeWatch : Behaviour
{
    private bool redOpen, blueOpen;
    private double redOpened = double.NaN, blueOpened = double.NaN;

    public SceneObject Rojo = null!;
    public SceneObject Azul = null!;
    public LevelClock Clock = null!;

    protected override void Update()
    {
        bool red = Rojo.ActiveSelf, blue = Azul.ActiveSelf;
        if (red && !redOpen) redOpened = Clock.Now;
        if (blue && !blueOpen) blueOpened = Clock.Now;
        redOpen = red;
        blueOpen = blue;
    }

    /// <summary>The press behind a detector's contact: when it opened, or now for a detector that is moved
    /// rather than switched (the second red one).</summary>
    public double PressSeconds(SceneObject detector)
    {
        if (ReferenceEquals(detector, Rojo) && !double.IsNaN(redOpened)) return redOpened;
        if (ReferenceEquals(detector, Azul) && !double.IsNaN(blueOpened)) return blueOpened;
        return Clock.Now;
    }
}
