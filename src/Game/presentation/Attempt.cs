using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The attempt label.</summary>
public sealed class Attempt : Behaviour
{
    /// <summary>The attempt count; every progress record writes it every frame.</summary>
    public static float attemptValue = 1;

    private TextLabel score = null!;
    private readonly NumberText text = new("Attempt ");

    protected override void Start() => score = GameObject.GetComponent<TextLabel>()!;

    protected override void Update() => score.Text = text.Of(attemptValue);
}
