using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>
/// The receptor: the ring on the track where a note stands on its beat. It swells a little on every beat of the
/// music and flashes in the colour of each strike, the flash ring growing out of it as it fades. Only what is
/// drawn lives here; the strike areas are the lane's detectors and do not follow it.
/// </summary>
public sealed class StrikeZone : Behaviour
{
    private const float FlashSeconds = 0.16f;
    private const float PulseGrowth = 0.07f;
    private const float FlashGrowth = 0.3f;
    private float left;
    private Color colour;

    /// <summary>The ring at rest, tinted white.</summary>
    public Sprite Ring = null!;

    /// <summary>The ring's copy and the disc inside it that light up in a strike's colour.</summary>
    public Sprite Flash = null!;
    public Sprite? FlashDisc;

    /// <summary>How bright a flash starts (lower when the player asked for fewer flashes).</summary>
    public float Strength = 0.9f;

    /// <summary>The level's clock and its beat (seconds a beat, and the time of one beat) the ring pulses to; no clock, no pulse.</summary>
    public LevelClock? Clock;
    public double BeatSeconds = 0.5;
    public double FirstBeatSeconds;

    /// <summary>How long before the music's beat the ring swells: the visual offset, by which the notes are drawn ahead too.</summary>
    public double LeadSeconds;

    public void Strike(Color strike)
    {
        colour = strike;
        left = FlashSeconds;
        Paint();
    }

    /// <summary>How far into its swell the ring is on this frame: 1 on a beat, falling towards 0 before the next.</summary>
    public float Pulse
    {
        get
        {
            if (Clock is null || BeatSeconds <= 0) return 0;
            double beats = (Clock.Now + LeadSeconds - FirstBeatSeconds) / BeatSeconds;
            double phase = beats - Math.Floor(beats);
            return MathF.Exp(-6f * (float)phase);
        }
    }

    protected override void Update()
    {
        float pulse = Pulse;
        Ring.GameObject.LocalScale = new Vector2(1f + PulseGrowth * pulse);
        if (left <= 0) return;
        left -= Time.DeltaTime;
        Paint();
    }

    private void Paint()
    {
        float share = left <= 0 ? 0 : left / FlashSeconds;
        Flash.Color = colour.WithAlpha(Strength * share);
        Flash.GameObject.LocalScale = new Vector2(1f + FlashGrowth * (1 - share));
        if (FlashDisc is not null) FlashDisc.Color = colour.WithAlpha(0.45f * Strength * share);
    }
}
