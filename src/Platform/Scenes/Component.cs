namespace DosFilos.Platform;

/// <summary>
/// A part attached to one scene object. Components live exactly as long as their object:
/// they are attached once and removed only when the object is destroyed or its scene unloaded.
/// </summary>
public abstract class Component
{
    public SceneObject GameObject { get; internal set; } = null!;

    /// <summary>The scene's list of every component of this exact type (so a destroy need not look it up).</summary>
    internal List<Component>? TypeList;
    public Scene Scene => GameObject.Scene;
    public Engine Engine => GameObject.Scene.Engine;

    /// <summary>Called once when the component joins its object (and through it the scene).</summary>
    internal virtual void Attached() { }

    /// <summary>Called whenever the object's active-in-hierarchy state flips.</summary>
    internal virtual void ActiveChanged(bool active) { }

    /// <summary>Called once when the object is removed (destroyed or its scene unloaded).</summary>
    internal virtual void Removed() { }

    /// <summary>A pooled copy was just built: remember what it looks like now (see <see cref="Scene.Pool"/>).</summary>
    internal virtual void RecordBuilt() { }

    /// <summary>A pooled copy comes back: put back what <see cref="RecordBuilt"/> remembered, before it comes to life.</summary>
    internal virtual void RestoreBuilt() { }
}
