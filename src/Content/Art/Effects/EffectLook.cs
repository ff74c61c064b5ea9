using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>
/// An animated effect: a sprite playing one clip once and holding its last (empty) frame. The clip ends
/// with an event that takes the object away ("destruir" for copied effects, "Desactivarse" for marks that
/// are switched on again and again); the scene builder binds that event through the attach hook.
/// </summary>
public sealed class EffectLook
{
    private AnimatorController? controller;

    internal EffectLook(string name, AnimationClip clip, Vector2 size, int sortOrder, string endEvent)
    {
        Name = name;
        Clip = clip;
        Size = size;
        SortOrder = sortOrder;
        EndEvent = endEvent;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Size of the sprite: world units, or virtual pixels for screen-space effects.</summary>
    public Vector2 Size { get; }
    public int SortOrder { get; }

    /// <summary>The clip event at the clip's end that should remove or hide the object.</summary>
    public string EndEvent { get; }

    public float Length => Clip.Length;

    /// <summary>The controller: one state that plays the clip once and holds its last frame.</summary>
    public AnimatorController Controller => controller ??= MakeController();

    /// <summary>A template whose copies show this effect; attach adds behaviours and binds the clip's events.</summary>
    public Template Template(Action<SceneObject, Animator>? attach = null, string? name = null) =>
        new(name ?? Name, root => AddTo(root, attach));

    /// <summary>Dresses an existing object with the effect's sprite and animator.</summary>
    public Animator AddTo(SceneObject target, Action<SceneObject, Animator>? attach = null)
    {
        target.AddComponent(new Sprite(Clip.Frames[0], Size) { SortOrder = SortOrder });
        var animator = target.AddComponent(new Animator(Controller));
        attach?.Invoke(target, animator);
        return animator;
    }

    private AnimatorController MakeController()
    {
        var c = new AnimatorController(Name, Clip);
        c.Default.Hold = true;
        return c;
    }
}
