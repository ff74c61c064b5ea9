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

    /// <summary>The combos whose text is built when the label starts; a level's combo stays below it.</summary>
    public const int PreparedCombos = 1024;

    protected override void Start()
    {
        score = GameObject.GetComponent<TextLabel>()!;
        text.PrepareWhole(0, PreparedCombos, asFloats: true);
    }

    protected override void Update()
    {
        score.Text = text.Of(scoreValue);
        fire.RateOverTime = scoreValue;
    }
}
