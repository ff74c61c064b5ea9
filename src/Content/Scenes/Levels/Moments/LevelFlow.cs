using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>
/// The ways in and out of play around the scene manager's pause and return: pausing only while the level is
/// being played, a count-in before play resumes, a pause of its own when the window loses focus, Restart and
/// Retry, and Escape while the victory menu or a game over shows. Every control that leaves gives time back
/// first, so no return waits on a stopped clock.
/// </summary>
public sealed class LevelFlow : Behaviour
{
    public GestorEscenas Gestor = null!;
    public ValoresNumericos Record = null!;
    public int Level;
    public SceneObject MenuVictoria = null!;

    /// <summary>Switched on by the game-over sequence and by nothing else in a level: the sign that the level is lost.</summary>
    public SceneObject Porcentaje = null!;

    /// <summary>The last-chance display, taken down when the game over begins.</summary>
    public SceneObject LastChance = null!;
    public SceneObject TextDD = null!;

    /// <summary>What the player sees of the judgements, silenced from the game over on: the miss that ended the play
    /// is taken down with the rest, and nothing new stands over the fail moment.</summary>
    public Judging.JudgementFeedback? Feedback;

    /// <summary>The fail moment shown over the cover while the game slows down.</summary>
    public SceneObject GameOverMoment = null!;
    public Button Continue = null!;
    public SceneObject Dim = null!;
    public TextLabel CountLabel = null!;

    /// <summary>Seconds of one beat of the level's music: the count-in's pace.</summary>
    public float BeatSeconds = 0.5f;
    public bool CountInEnabled = true;

    /// <summary>Ticks on each beat of the count-in, at the sound volume.</summary>
    public AudioSource? Tick;
    public AudioClip? TickClip;
    private int lastTick = -1;

    private const int CountInBeats = 3;
    private static readonly string[] CountTexts = ["3", "2", "1"];
    private double countStarted = -1;
    private long countFrame;
    private bool lostShown;

    public bool Won => MenuVictoria.ActiveSelf;
    public bool Lost => Porcentaje.ActiveSelf;
    public bool Paused => Gestor.MenuPausa.ActiveSelf;
    public bool CountingIn => countStarted >= 0;

    /// <summary>True while the level is being played and a pause would make sense.</summary>
    public bool CanPause => !Won && !Lost && !Gestor.Saliendo && !Paused && !CountingIn;

    /// <summary>Bound to the pause control and called on focus loss: pauses only while the level is played.</summary>
    public void Pausa()
    {
        if (!CanPause) return;
        Gestor.Pausa();
        Dim.SetActive(true);
    }

    /// <summary>Bound to the pause menu's Resume: counts the player in, then gives time back.</summary>
    public void Resume()
    {
        if (!Paused) return;
        if (!CountInEnabled)
        {
            Dim.SetActive(false);
            Gestor.Resume();
            return;
        }
        Gestor.MenuPausa.SetActive(false);
        countStarted = Time.UnscaledTime;
        countFrame = Time.FrameCount;
        CountLabel.Text = CountTexts[0];
        CountLabel.GameObject.SetActive(true);
    }

    /// <summary>Bound to the pause menu's Restart: counts an attempt as a game over does, saves it, and plays the level again.</summary>
    public void Restart()
    {
        Record.intentos += 1f;
        SaveSystem.SavePlayer(Record);
        Replay();
    }

    /// <summary>Bound to the victory menu's Retry, after the completion it shares with Continue.</summary>
    public void Retry() => Replay();

    /// <summary>Bound before the return to the menu: the return waits in game time, so time must run.</summary>
    public void GiveTimeBack() => Time.TimeScale = 1f;

    /// <summary>For a player's own song: the scene that plays it, which a replay loads again.</summary>
    public string? OwnScene;

    private void Replay()
    {
        Time.TimeScale = 1f;
        LoadScene(OwnScene ?? SceneNames.Level(Level));
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus) return;
        if (CountingIn) StopCountIn(backToPause: true);
        else Pausa();
    }

    protected override void Update()
    {
        if (CountingIn) StepCountIn();
        if (Lost && !lostShown)
        {
            lostShown = true;
            LastChance.SetActive(false);
            TextDD.SetActive(false);
            Gestor.Pausas.SetActive(false);
            GameOverMoment.SetActive(true);
            Feedback?.Silence();
        }
        if (Won && Gestor.Pausas.ActiveSelf) Gestor.Pausas.SetActive(false);
        if (!EscapePressed() || Gestor.Saliendo) return;
        if (Lost)
        {
            GiveTimeBack();
            Gestor.MainMenu();
        }
        else if (Won && Engine.Ui.IsReachable(Continue)) Continue.Click();
    }

    private void StepCountIn()
    {
        // The Escape that resumed (the Resume button's shortcut) must not also stop the count it started.
        if (EscapePressed() && Time.FrameCount != countFrame)
        {
            StopCountIn(backToPause: true);
            return;
        }
        int beat = (int)((Time.UnscaledTime - countStarted) / BeatSeconds);
        if (beat >= CountInBeats)
        {
            StopCountIn(backToPause: false);
            Dim.SetActive(false);
            Gestor.Resume();
            return;
        }
        // The strings are fixed, so setting one each frame builds nothing.
        CountLabel.Text = CountTexts[beat];
        if (beat != lastTick && Tick is not null && TickClip is not null) Tick.PlayOneShot(TickClip);
        lastTick = beat;
    }

    // A pad's Start does what Escape does.
    private bool EscapePressed() => Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start);

    private void StopCountIn(bool backToPause)
    {
        countStarted = -1;
        lastTick = -1;
        CountLabel.GameObject.SetActive(false);
        if (backToPause) Gestor.MenuPausa.SetActive(true);
    }
}
