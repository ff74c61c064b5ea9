using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// The character gallery's preview: two animation controllers that show a character when they receive its
/// trigger. The current character is shown at start and again 0.2 s later, once every record of the scene
/// has read the save file; the preview buttons show one character each. Character 27 has no trigger.
/// </summary>
public sealed class GestorSkinsUi : Behaviour
{
    /// <summary>The first preview controller: receives every trigger first.</summary>
    public Animator Preview1 = null!;

    /// <summary>The second preview controller: receives the same trigger right after.</summary>
    public Animator Preview2 = null!;

    /// <summary>The scene's progress record, looked up at start and again in <see cref="LateStart"/>.</summary>
    public ValoresNumericos characterselected = null!;

    private readonly NumberText logText = new();

    protected override void Start()
    {
        characterselected = FindFirst<ValoresNumericos>()!;
        Log.Line(logText.Of(characterselected.SkinActual));
        StartSequence(LateStart());
        ShowCurrent();
    }

    /// <summary>Shows the current character again after every start step of the scene has run.</summary>
    public IEnumerator<Wait> LateStart()
    {
        yield return Wait.For(0.2f);
        characterselected = FindFirst<ValoresNumericos>()!;
        Log.Line(logText.Of(characterselected.SkinActual));
        ShowCurrent();
        if (characterselected.SkinActual == 22) Log.Line("Ayudaaa");
    }

    private void ShowCurrent()
    {
        int n = Characters.Exact(characterselected.SkinActual, 26);
        if (n != 0) Preview(n);
    }

    /// <summary>Fires character n's trigger on both preview controllers.</summary>
    private void Preview(int n)
    {
        string trigger = Characters.Trigger(n)!;
        Preview1.SetTrigger(trigger);
        Preview2.SetTrigger(trigger);
    }

    private Action[]? previews;

    /// <summary>Character n's preview operation (Sk1 … Sk26, Sk120 for 20), for binding a button in a loop
    /// under the operation's own name; null for 27 and any other number.</summary>
    public Action? PreviewOperation(int n)
    {
        previews ??= new Action[]
        {
            Sk1, Sk2, Sk3, Sk4, Sk5, Sk6, Sk7, Sk8, Sk9, Sk10, Sk11, Sk12, Sk13,
            Sk14, Sk15, Sk16, Sk17, Sk18, Sk19, Sk120, Sk21, Sk22, Sk23, Sk24, Sk25, Sk26,
        };
        return n is >= 1 and <= 26 ? previews[n - 1] : null;
    }

    // Bound to the gallery's buttons by name; character 20's is Sk120.
    public void Sk1() => Preview(1);
    public void Sk2() => Preview(2);
    public void Sk3() => Preview(3);
    public void Sk4() => Preview(4);
    public void Sk5() => Preview(5);
    public void Sk6() => Preview(6);
    public void Sk7() => Preview(7);
    public void Sk8() => Preview(8);
    public void Sk9() => Preview(9);
    public void Sk10() => Preview(10);
    public void Sk11() => Preview(11);
    public void Sk12() => Preview(12);
    public void Sk13() => Preview(13);
    public void Sk14() => Preview(14);
    public void Sk15() => Preview(15);
    public void Sk16() => Preview(16);
    public void Sk17() => Preview(17);
    public void Sk18() => Preview(18);
    public void Sk19() => Preview(19);
    public void Sk120() => Preview(20);
    public void Sk21() => Preview(21);
    public void Sk22() => Preview(22);
    public void Sk23() => Preview(23);
    public void Sk24() => Preview(24);
    public void Sk25() => Preview(25);
    public void Sk26() => Preview(26);
}
