using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The coins label; it rereads the record's coins every frame, so every change shows at once.</summary>
public sealed class Monedas : Behaviour
{
    /// <summary>The scene's progress record, found when the scene starts.</summary>
    public ValoresNumericos moneditas = null!;

    private TextLabel score = null!;
    private readonly NumberText text = new(" ");

    protected override void Start()
    {
        moneditas = FindFirst<ValoresNumericos>()!;
        score = GameObject.GetComponent<TextLabel>()!;
    }

    protected override void Update() => score.Text = text.Of(moneditas.Monedas);
}
