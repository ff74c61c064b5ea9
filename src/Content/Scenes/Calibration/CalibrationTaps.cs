using DosFilos.Content.Settings;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Calibration;

/// <summary>
/// The calibration screen's behaviour: the keys A and D and a press on the pad each tap once, timed by the game's
/// clock, which the host keeps on the click as the player hears it (the device's latency taken off). After the
/// round's taps it shows the mean and spread and the proposed offset; the confirm button applies it, Back (or
/// Escape) darkens the screen and returns to where the calibration was opened (<see cref="CalibrationTrip"/>).
/// The texts are the game's, looked up when the scene is built.
/// </summary>
public sealed class CalibrationTaps : Behaviour
{
    private double start;
    private bool leaving;

    /// <summary>How long the cover darkens before the way back loads.</summary>
    public const float CoverSeconds = 0.5f;

    /// <summary>The black cover shown on the way back.</summary>
    public SceneObject Cover = null!;

    public CalibrationRound Round = null!;
    public TextLabel Count = null!;
    public TextLabel Result = null!;
    public SceneObject Confirm = null!;
    public Sprite Pad = null!;

    /// <summary>The pad's rectangle on the virtual screen: a press on it taps at once, not on release as a button does.</summary>
    public System.Numerics.Vector2 PadCentre, PadSize;

    /// <summary>"Taps: n / 16" for every n, made once.</summary>
    public string[] CountTexts = null!;
    public Func<double, double, int, string> ResultText = null!;
    public Func<int, string> AppliedText = null!;

    /// <summary>The click's source: silenced for the visual round, which it still times.</summary>
    public AudioSource? Click;
    public TextLabel? Hint;
    public string VisualHint = "";
    public Func<double, double, int, string>? VisualResultText;
    public Func<int, string>? VisualAppliedText;

    /// <summary>The visual round: no sound, the pad flashes on each beat and the taps propose the visual offset.</summary>
    public bool Visual { get; private set; }
    private long flashedBeat = -1;

    protected override void Awake() => start = Time.ScaledTime;

    /// <summary>Seconds of the click track: its first click is at 0.</summary>
    public double ClickSeconds => Time.ScaledTime - start;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.D) || PadPressed()) Tap(FirstPress());
        if (Input.GetKeyDown(Key.Escape)) Back();
        if (Visual) FlashOnBeat();
        var c = Pad.Color;
        if (c.A > 0.35f) Pad.Color = c.WithAlpha(MathF.Max(0.35f, c.A - 2.5f * Time.DeltaTime));
    }

    private bool PadPressed()
    {
        if (!Input.PointerPressed) return false;
        var d = Input.PointerPosition - PadCentre;
        return MathF.Abs(d.X) <= PadSize.X / 2 && MathF.Abs(d.Y) <= PadSize.Y / 2;
    }

    // A tap is timed at its press's own time where the input carries one, not at the frame that reads it.
    private double FirstPress()
    {
        double a = Input.KeyDownTime(Key.A), d = Input.KeyDownTime(Key.D), p = Input.PointerPressTime;
        double first = double.IsNaN(a) || d < a ? d : a;
        return double.IsNaN(first) || p < first ? p : first;
    }

    public void Tap() => Tap(double.NaN);

    /// <summary>Starts the visual round: the click falls silent and keeps the time, the pad flashes on its beats.</summary>
    public void SeeInstead()
    {
        Visual = true;
        if (Click is not null) Click.Volume = 0;
        if (Hint is not null) Hint.Text = VisualHint;
        Again();
    }

    // The flash is drawn on the first frame at or after each beat of the clock, so a tap late by the display's lag
    // (and the player's own reaction) is what the round measures.
    private void FlashOnBeat()
    {
        long beat = (long)Math.Floor(ClickSeconds / Round.BeatSeconds);
        if (beat <= flashedBeat || beat < 0) return;
        flashedBeat = beat;
        Pad.Color = Pad.Color.WithAlpha(1f);
    }

    private void Tap(double pressedAt)
    {
        if (Round.Done) return;
        if (!Visual) Pad.Color = Pad.Color.WithAlpha(1f);
        if (!Round.Tap(Time.ScaledAt(pressedAt) - start)) return;
        Count.Text = CountTexts[Round.Count];
        if (!Round.Done) return;
        Result.Text = Visual && VisualResultText is not null
            ? VisualResultText(Round.MeanMs, Round.SpreadMs, Round.ProposedVisualOffsetMs)
            : ResultText(Round.MeanMs, Round.SpreadMs, Round.ProposedOffsetMs);
        Confirm.SetActive(true);
    }

    /// <summary>Applies the proposed offset, kept in the preferences.</summary>
    public void Apply()
    {
        if (!Round.Done) return;
        if (Visual)
        {
            PlayerOptions.Of(Engine).VisualOffsetMs = Round.ProposedVisualOffsetMs;
            Result.Text = VisualAppliedText?.Invoke(Round.ProposedVisualOffsetMs) ?? "";
        }
        else
        {
            PlayerOptions.Of(Engine).AudioOffsetMs = Round.ProposedOffsetMs;
            Result.Text = AppliedText(Round.ProposedOffsetMs);
        }
        Confirm.SetActive(false);
    }

    /// <summary>Another round from the start.</summary>
    public void Again()
    {
        Round.Restart();
        Count.Text = CountTexts[0];
        Result.Text = "";
        Confirm.SetActive(false);
    }

    public void Back()
    {
        if (leaving) return;
        leaving = true;
        Cover.SetActive(true);
        StartSequence(Leave());
    }

    private IEnumerator<Wait> Leave()
    {
        yield return Wait.For(CoverSeconds);
        LoadScene(CalibrationTrip.Back(Engine));
    }
}
