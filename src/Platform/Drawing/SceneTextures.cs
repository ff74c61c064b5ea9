namespace DosFilos.Platform;

/// <summary>
/// The textures a scene can draw: those of its sprites, particles and every clip frame of its animators (and
/// their current clip replacements), on every object, shown or hidden, and on the spare copies of its pools.
/// A host uploads them before the scene's first frame, so nothing is unpacked in the middle of play.
/// </summary>
public static class SceneTextures
{
    /// <summary>Adds the textures to <paramref name="into"/>. With <paramref name="shownOnly"/>, only those of objects
    /// active now, as drawn now (sprites, particles and animators' current clips).</summary>
    public static void Collect(Scene scene, HashSet<Texture> into, bool shownOnly = false)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (shownOnly && !o.ActiveInHierarchy) continue;
            Add(o, into, shownOnly);
        }
        if (shownOnly) return;
        foreach (var pool in scene.Pools)
            foreach (var copy in pool.Spares)
                foreach (var o in copy.Objects) Add(o, into, false);
    }

    private static void Add(SceneObject o, HashSet<Texture> into, bool shownOnly)
    {
        var components = o.Components;
        for (int k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case Sprite { Region: { } r }:
                    into.Add(r.Texture);
                    break;
                case ParticleEffect { Settings.Texture: { } t }:
                    into.Add(t.Texture);
                    break;
                case Animator a when shownOnly:
                    AddFrames(a.CurrentClip, into);
                    break;
                case Animator a:
                    foreach (var clip in a.Controller.Clips) AddFrames(a.OverrideSet?.Resolve(clip) ?? clip, into);
                    if (a.OverrideSet is { } set)
                        foreach (var replacement in set.Replacements.Values) AddFrames(replacement, into);
                    break;
            }
        }
    }

    private static void AddFrames(AnimationClip clip, HashSet<Texture> into)
    {
        for (int i = 0; i < clip.Frames.Count; i++) into.Add(clip.Frames[i].Texture);
    }
}
