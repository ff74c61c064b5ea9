using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The combo label; its fire effect burns as fast as the combo is high.</summary>
public sealed class Score : Behaviour
{
    /// <summary>The combo of the level played last; the combo detector writes it every frame.</summary>
    public static float scoreValue;

    /// <summary>Fire whose emission rate (particles per second) follows the combo.</summary>
    public ParticleEffect fire = null!;

    private TextLabel score = null!;
    private readonly NumberText text = new("Combo    x");

    protected override void Start() => score = GameObject.GetComponent<TextLabel>()!;

    protected override void Update()
    {
        score.Text = text.Of(scoreValue);
        fire.RateOverTime = scoreValue;
    }
}
