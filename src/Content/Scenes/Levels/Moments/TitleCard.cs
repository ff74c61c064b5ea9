/*
 * Captures the starting colours once, then counts frame time through a hold and a linear fade, and
 * switches its own object off at the end.
 */
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>The level's title card: shown as the level starts, faded out in game time (a pause holds it), then switched off.</summary>
public sealed class TitleCard : Behaviour
{
    public float HoldSeconds = 1.6f;
    public float FadeSeconds = 0.6f;
    public TextLabel[] Labels = [];
    public Sprite? Ribbon;

    private float elapsed;
    private Color[] colours = [];
    private Color ribbonColour;

    protected override void Start()
    {
        // Labels must be filled by now and not grow later: Update indexes this array by
        // Labels.Length.
        colours = new Color[Labels.Length];
        for (int i = 0; i < Labels.Length; i++) colours[i] = Labels[i].Color;
        if (Ribbon is not null) ribbonColour = Ribbon.Color;
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed < HoldSeconds) return;
        // With the defaults, 1.9 s elapsed gives 1 - 0.3 / 0.6 = 0.5.
        float a = 1f - (elapsed - HoldSeconds) / FadeSeconds;
        if (a <= 0)
        {
            GameObject.SetActive(false);
            return;
        }
        // Scales the captured alpha, not the current one, so the fade doesn't compound from frame
        // to frame.
        for (int i = 0; i < Labels.Length; i++) Labels[i].Color = colours[i].WithAlpha(colours[i].A * a);
        if (Ribbon is not null) Ribbon.Color = ribbonColour.WithAlpha(ribbonColour.A * a);
    }
}
