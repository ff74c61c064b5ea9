using DosFilos.Content.Audio;
using DosFilos.Content.Practice;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Practice;

/// <summary>
/// The setup screen's state: the practice being chosen, shown on its labels and strip. Left and Right move the
/// start a bar (the speed and loop buttons have keys of their own); the strip takes a click.
/// </summary>
internal sealed class PracticeSetupScreen : Behaviour
{
    public PracticeSetup Setup = null!;
    public int Bars = 1;
    public SeekStrip Strip = null!;
    public TextLabel From = null!, Loop = null!, Rate = null!;
    public TextTemplate FromText = null!, LoopText = null!, RateText = null!;
    public string LoopOff = "";

    /// <summary>How long a choice must stand before its song starts rendering: stepping through speeds renders none of the steps between.</summary>
    public const double SettleSeconds = 0.4;

    private double prepareAt = -1;

    /// <summary>Starts making a setup's music in the background (the song cache's render, in the game).</summary>
    public Action<PracticeSetup> Prepare = static _ => { };

    protected override void Start()
    {
        foreach (var label in (ReadOnlySpan<TextLabel>)[From, Loop, Rate]) label.Reserve(TextTemplate.MaxLength);
        Show(Setup with { FromBar = Math.Clamp(Setup.FromBar, 0, Bars - 1) });
    }

    protected override void Update()
    {
        if (prepareAt >= 0 && Time.UnscaledTime >= prepareAt)
        {
            prepareAt = -1;
            Prepare(Setup);
        }
        if (Input.GetKeyDown(Key.Left)) Show(Setup with { FromBar = Math.Max(0, Setup.FromBar - 1) });
        if (Input.GetKeyDown(Key.Right)) Show(Setup with { FromBar = Math.Min(Bars - 1, Setup.FromBar + 1) });
    }

    public void Slower() => Show(Setup.StepRate(-1));
    public void Faster() => Show(Setup.StepRate(1));
    public void CycleLoop() => Show(Setup.NextLoop());

    /// <summary>Bound to the strip: the bar under the pointer becomes the start.</summary>
    public void PickAtPointer()
    {
        float x = Input.PointerPosition.X - Strip.GameObject.Position.X;
        Show(Setup with { FromBar = Strip.BarAt(x) });
    }

    /// <summary>Plays the practice; its song at the chosen rate starts rendering now, while the scene loads.</summary>
    public void Begin()
    {
        PracticeScene.Choose(Setup);
        Prepare(Setup);
        LoadScene(PracticeScene.Name);
    }

    public void Leave() => LoadScene(SceneNames.MainMenu);

    private void Show(PracticeSetup setup)
    {
        Setup = setup;
        PracticeScene.Choose(setup);
        FromText.Fill(From, setup.FromBar + 1, Bars);
        if (setup.Loops) LoopText.Fill(Loop, setup.FromBar + 1, Math.Min(Bars, setup.FromBar + setup.LoopBars));
        else Loop.Text = LoopOff;
        RateText.Fill(Rate, setup.RatePercent);
        Strip.Mark(setup.FromBar, setup.LoopBars);
        prepareAt = Time.UnscaledTime + SettleSeconds;
    }
}
