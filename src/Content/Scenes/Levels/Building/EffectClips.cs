using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The short animations of a level's effects. Each one ends by calling an operation of <see cref="Game.DestruirHueso"/>
/// on its own object (bound as an animation event), so copies remove themselves and marks hide themselves:
/// a level never piles up objects.
/// </summary>
internal static class EffectClips
{
    public const string Destruir = "destruir";
    public const string Desactivarse = "Desactivarse";
    public const string Shake = "Shake";
    public const string SaltoRana = "SaltoRana";
    public const string Caballo = "Caballo";

    /// <summary>A cut: a slash that flares and fades, shaking the camera lightly as it lands.</summary>
    public static readonly AnimatorController Cut = Controller(Clip("Corte", 0.22f,
        scale: [(0, 0.5f), (0.06f, 1.25f), (0.22f, 1.4f)],
        alpha: [(0, 1), (0.1f, 1), (0.22f, 0)],
        events: [(0f, Shake), (0.22f, Destruir)]));

    /// <summary>The note's remnant: two halves that drop and fade.</summary>
    public static readonly AnimatorController Remnant = Controller(Clip("NotaMuerta", 0.45f,
        offset: [(0, Vector2.Zero), (0.45f, new Vector2(-0.5f, -0.9f))],
        alpha: [(0, 0.9f), (0.45f, 0)],
        events: [(0.45f, Destruir)]));

    /// <summary>The perfect mark pops up and hides itself again.</summary>
    public static readonly AnimatorController PerfectPop = Controller(Clip("Perfect", 0.5f,
        offset: [(0, Vector2.Zero), (0.5f, new Vector2(0, 0.4f))],
        scale: [(0, 0.6f), (0.08f, 1.15f), (0.16f, 1f)],
        alpha: [(0, 1), (0.35f, 1), (0.5f, 0)],
        events: [(0.5f, Desactivarse)]));

    /// <summary>Where a finger touched: a ring that widens and fades.</summary>
    public static readonly AnimatorController TouchRing = Controller(Clip("Toque", 0.35f,
        scale: [(0, 0.4f), (0.35f, 1.6f)],
        alpha: [(0, 0.9f), (0.35f, 0)],
        events: [(0.35f, Destruir)]));

    /// <summary>A cover that fades in and stays; the strong shake marks the lost life.</summary>
    public static readonly AnimatorController CoverFade = Controller(Clip("Fundido", 0.25f,
        alpha: [(0, 0), (0.25f, 0.82f)],
        events: [(0f, SaltoRana)], tint: Color.Black), hold: true);

    /// <summary>The last-chance banner slams in with a strong shake, then beats like a heart.</summary>
    public static readonly AnimatorController Banner = BannerController();

    /// <summary>Switches the scenery on in the first frame of the level.</summary>
    public static readonly AnimatorController LevelStart = Controller(Clip("Arranque", 0.05f, events: [(0f, Caballo)]), hold: true);

    private static AnimatorController BannerController()
    {
        var slam = Clip("LastChanceEntra", 0.25f, scale: [(0, 2.2f), (0.18f, 0.95f), (0.25f, 1f)], events: [(0f, SaltoRana)]);
        var beat = new AnimationClip("LastChanceLatido", 0.6f, loop: true);
        beat.Scale.Add(new(0, Vector2.One));
        beat.Scale.Add(new(0.1f, new Vector2(1.08f)));
        beat.Scale.Add(new(0.6f, Vector2.One));
        var controller = new AnimatorController("LastChance", slam);
        controller.Default.Next = controller.AddState("Latido", beat);
        return controller;
    }

    public static AnimatorController Controller(AnimationClip clip, bool hold = false)
    {
        var c = new AnimatorController(clip.Name, clip);
        c.Default.Hold = hold;
        return c;
    }

    public static AnimationClip Clip(string name, float length,
        (float T, float V)[]? scale = null, (float T, float A)[]? alpha = null,
        (float T, Vector2 V)[]? offset = null, (float T, string Op)[]? events = null, Color? tint = null)
    {
        var clip = new AnimationClip(name, length);
        if (scale is not null) foreach (var (t, v) in scale) clip.Scale.Add(new(t, new Vector2(v)));
        if (alpha is not null)
        {
            var c = tint ?? Color.White;
            foreach (var (t, a) in alpha) clip.Tint.Add(new(t, c.WithAlpha(a)));
        }
        if (offset is not null) foreach (var (t, v) in offset) clip.Offset.Add(new(t, v));
        if (events is not null) foreach (var (t, op) in events) clip.AddEvent(t, op);
        return clip;
    }
}
