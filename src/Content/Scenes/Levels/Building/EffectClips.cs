using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The animations a level adds to the art catalogue's: the covers, the last-chance banner, the touch ring and
/// the level's starter, and the names of the events they call on <see cref="Game.DestruirHueso"/> and the scenery.
/// </summary>
internal static class EffectClips
{
    public const string Destruir = "destruir";
    public const string Desactivarse = "Desactivarse";
    public const string Shake = "Shake";
    public const string SaltoRana = "SaltoRana";
    public const string Caballo = "Caballo";

    /// <summary>An event meant for a clip's first frame: the animator fires events strictly after the time it
    /// stood at, so an event at 0 itself would never fire.</summary>
    public const float EventAtStart = 0.001f;

    /// <summary>A cover that fades in and stays; the strong shake marks the lost life.</summary>
    public static readonly AnimatorController CoverFade = Controller(Clip("Fundido", 0.25f,
        alpha: [(0, 0), (0.25f, 0.82f)],
        events: [(EventAtStart, SaltoRana)], tint: Color.Black), hold: true);


    /// <summary>Switches the scenery on in the first frame of the level.</summary>
    public static readonly AnimatorController LevelStart = Controller(Clip("Arranque", 0.05f, events: [(EventAtStart, Caballo)]), hold: true);

    /// <summary>The last-chance banner slams in with a strong shake, then beats like a heart.</summary>
    public static AnimatorController Banner(AnimationClip heartbeat)
    {
        var slam = Clip("LastChanceEntra", 0.25f, scale: [(0, 2.2f), (0.18f, 0.95f), (0.25f, 1f)], events: [(EventAtStart, SaltoRana)]);
        var controller = new AnimatorController("LastChance", slam);
        controller.Default.Next = controller.AddState("Latido", heartbeat);
        return controller;
    }

    /// <summary>A copy of a clip with one more event; the original, shared by every scene, stays as it is.</summary>
    public static AnimationClip WithEvent(AnimationClip clip, float time, string operation)
    {
        var copy = new AnimationClip(clip.Name, clip.Length, clip.Loop);
        copy.Offset.AddRange(clip.Offset);
        copy.Scale.AddRange(clip.Scale);
        copy.Rotation.AddRange(clip.Rotation);
        copy.Tint.AddRange(clip.Tint);
        copy.Frame.AddRange(clip.Frame);
        copy.Frames.AddRange(clip.Frames);
        copy.Parts.AddRange(clip.Parts);
        copy.Events.AddRange(clip.Events);
        copy.AddEvent(time, operation);
        return copy;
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
