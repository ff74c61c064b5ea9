using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>The place on the track where a note stands on its beat; it lights up in the colour of each strike.</summary>
public sealed class StrikeZone : Behaviour
{
    private const float FlashSeconds = 0.16f;
    private float left;
    private Color colour;

    public Sprite Flash = null!;

    /// <summary>How bright a flash starts (lower when the player asked for fewer flashes).</summary>
    public float Strength = 0.75f;

    public void Strike(Color strike)
    {
        colour = strike;
        left = FlashSeconds;
        Flash.Color = strike.WithAlpha(Strength);
    }

    protected override void Update()
    {
        if (left <= 0) return;
        left -= Time.DeltaTime;
        Flash.Color = colour.WithAlpha(left <= 0 ? 0 : Strength * left / FlashSeconds);
    }
}
