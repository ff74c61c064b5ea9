using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// Eases its object toward the place its parent gives it. The scene manager moves panels and the mannequin
/// to their markers in one step; the parts under a follower glide there instead. Runs in unscaled time.
/// </summary>
public sealed class SlideFollower : Behaviour
{
    /// <summary>How quickly the gap closes, per second (about 95% of the way in 3 / Sharpness seconds).</summary>
    public float Sharpness = 14f;

    private Vector3 rest;
    private Vector3 shown;

    protected override void Awake()
    {
        rest = GameObject.LocalPosition;
        shown = GameObject.Position;
    }

    protected override void Update()
    {
        var target = GameObject.Parent is { } p ? p.TransformPoint(rest) : rest;
        float t = 1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaTime);
        shown = Vector3.Lerp(shown, target, t);
        if (Vector3.DistanceSquared(shown, target) < 4f) shown = target;
        GameObject.Position = shown;
    }

    /// <summary>True once the object has arrived where its parent puts it.</summary>
    public bool Settled => GameObject.Parent is not { } p || GameObject.Position == p.TransformPoint(rest);
}
