using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>
/// A word that pops up sharp and clear, stays a moment and goes: the grade of a strike (with EARLY or LATE
/// beneath it) or a MISS. It pops in on a quick overshoot, holds at full strength, and is gone after a short,
/// plain fade, with no drift, so two in quick succession never blur into each other. Showing it again restarts it.
/// </summary>
public sealed class GradePopup : Behaviour
{
    private const float PopSeconds = 0.07f;
    private const float SettleSeconds = 0.12f;
    private const float HoldSeconds = 0.42f;
    private const float FadeSeconds = 0.08f;
    private float age;
    private Color mainColour = Color.White, subColour = Color.White;

    public TextLabel Main = null!;
    public TextLabel? Sub;

    /// <summary>The glow behind the word that bursts out and fades as it pops in (in the word's colour).</summary>
    public Sprite? Burst;
    private const float BurstSeconds = 0.22f;
    public float BaseScale = 1f;

    /// <summary>The dark edge round the letters that keeps them readable on any backdrop.</summary>
    public static readonly Color Ink = new(0.05f, 0.03f, 0.1f, 0.9f);

    /// <summary>Shows the words; the texts are the game's cached strings, so this allocates nothing.</summary>
    public void Show(string main, Color colour, string sub, Color subColour)
    {
        age = 0;
        Main.Text = main;
        mainColour = colour;
        Main.Color = colour;
        Main.Outline = Ink;
        if (Sub is not null)
        {
            Sub.Text = sub;
            this.subColour = subColour;
            Sub.Color = subColour;
            Sub.Outline = Ink;
        }
        GameObject.LocalScale = new Vector2(BaseScale * 0.7f);
        PaintBurst();
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float s;
        if (age < PopSeconds) s = 0.7f + 0.45f * (age / PopSeconds);
        else if (age < SettleSeconds) s = 1.15f - 0.15f * ((age - PopSeconds) / (SettleSeconds - PopSeconds));
        else s = 1f;
        GameObject.LocalScale = new Vector2(BaseScale * s);
        PaintBurst();
        float alpha = age <= HoldSeconds ? 1f : 1f - (age - HoldSeconds) / FadeSeconds;
        if (alpha <= 0)
        {
            GameObject.SetActive(false);
            return;
        }
        Main.Color = mainColour.WithAlpha(mainColour.A * alpha);
        Main.Outline = Ink.WithAlpha(Ink.A * alpha);
        if (Sub is null) return;
        Sub.Color = subColour.WithAlpha(subColour.A * alpha);
        Sub.Outline = Main.Outline;
    }

    private void PaintBurst()
    {
        if (Burst is null) return;
        float t = MathF.Min(1f, age / BurstSeconds);
        Burst.Color = mainColour.WithAlpha(0.5f * (1 - t) * (1 - t));
        Burst.GameObject.LocalScale = new Vector2(0.5f + 0.7f * t);
    }
}
