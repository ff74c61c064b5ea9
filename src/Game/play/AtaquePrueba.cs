using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// The two attacks. An attack aims at nothing: it switches its detector on for 0.1 s of game time, and
/// the notes it meets judge themselves.
/// </summary>
public sealed class AtaquePrueba : Behaviour
{
    private const float WindowSeconds = 0.1f;
    private const string Ataca = "Ataca";

    /// <summary>The character's animation controller; receives "Ataca" on every attack.</summary>
    public Animator AnimationController = null!;
    public SceneObject DetectorNotasRojo = null!;
    public SceneObject DetectorNotasAzul = null!;
    public SceneObject DetectorNotasRojo2 = null!;
    public AudioClip Corte1 = null!;
    public float Combo;
    public SceneObject Otrolado = null!;

    /// <summary>The keys and pad buttons that strike; A and D (and the second pair) unless the player chose others.</summary>
    public StrikeBindings Teclas = new();

    // Built once: a press starts a window without allocating.
    private readonly StepSequence detectaRojo;
    private readonly StepSequence detectaAzul;
    private readonly StepSequence detectaRojoCombo;

    public AtaquePrueba()
    {
        detectaRojo = new StepSequence().Do(() => DetectorNotasRojo.SetActive(true)).WaitFor(WindowSeconds).Do(() => DetectorNotasRojo.SetActive(false));
        detectaAzul = new StepSequence().Do(() => DetectorNotasAzul.SetActive(true)).WaitFor(WindowSeconds).Do(() => DetectorNotasAzul.SetActive(false));
        detectaRojoCombo = new StepSequence()
            .Do(() => DetectorNotasRojo2.Position = DetectorNotasRojo.Position)
            .WaitFor(WindowSeconds)
            .Do(() => DetectorNotasRojo2.Position = Otrolado.Position);
    }

    protected override void Update()
    {
        // Blue is tested first, so with both colours in one frame the blue window opens first. Each press
        // of a bound key or button is one attack, as a press of D or A is.
        var t = Teclas;
        for (int i = 0; i < t.Blue.Length; i++)
            if (t.Blue[i] != Key.None && Input.GetKeyDown(t.Blue[i])) BotonAzul();
        // While a menu of the level is up the pad drives it, and its presses strike nothing.
        bool pad = !Engine.Ui.PadFocus;
        var bluePad = pad ? t.BluePad : [];
        for (int i = 0; i < bluePad.Length; i++)
            if (Input.GetPadButtonDown(bluePad[i])) BotonAzul();
        for (int i = 0; i < t.Red.Length; i++)
            if (t.Red[i] != Key.None && Input.GetKeyDown(t.Red[i])) BotonRojo();
        var redPad = pad ? t.RedPad : [];
        for (int i = 0; i < redPad.Length; i++)
            if (Input.GetPadButtonDown(redPad[i])) BotonRojo();
    }

    public void BotonRojo()
    {
        AnimationController.SetTrigger(Ataca);
        StartSequence(detectaRojo);
    }

    public void BotonAzul()
    {
        AnimationController.SetTrigger(Ataca);
        StartSequence(detectaAzul);
    }

    public void DetectorComboRojo() => StartSequence(detectaRojoCombo);
}
