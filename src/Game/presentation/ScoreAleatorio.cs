using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The label of the last random coin reward.</summary>
public sealed class ScoreAleatorio : Behaviour
{
    /// <summary>The last repeat-completion reward.</summary>
    public static float aleatorioValue;

    private TextLabel aleatorio = null!;
    private readonly NumberText text = new(" ");

    protected override void Start() => aleatorio = GameObject.GetComponent<TextLabel>()!;

    protected override void Update() => aleatorio.Text = text.Of(aleatorioValue);
}
