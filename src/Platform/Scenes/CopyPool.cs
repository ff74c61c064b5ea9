using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// The spare copies of one template in one scene. A copy that is destroyed leaves the scene as any destroyed
/// object does, then waits here; the next copy of its template takes it back instead of building a new one.
/// What the copy was when built (every object's name, tag, active flag and local transform, and the look of its
/// parts) is recorded once and put back before it returns, so a reused copy is seen as a fresh one.
/// </summary>
internal sealed class CopyPool
{
    private readonly Stack<Copy> spare = new();

    public CopyPool(Template template) => Template = template;

    public Template Template { get; }
    public int Spare => spare.Count;

    /// <summary>The copies waiting to be taken back.</summary>
    public IEnumerable<Copy> Spares => spare;

    /// <summary>Every object of one copy as built: the root first, then its descendants depth first.</summary>
    internal sealed class Copy
    {
        public readonly SceneObject[] Objects;
        public readonly Built[] Values;

        public readonly CopyPool Pool;

        public Copy(CopyPool pool, SceneObject[] objects)
        {
            Pool = pool;
            Objects = objects;
            Values = new Built[objects.Length];
            for (int i = 0; i < objects.Length; i++)
            {
                var o = objects[i];
                Values[i] = new Built(o.Name, o.Tag, o.ActiveSelf, o.LocalPosition, o.LocalRotation, o.LocalScale);
                for (int k = 0; k < o.Components.Count; k++) o.Components[k].RecordBuilt();
            }
        }

        public SceneObject Root => Objects[0];

        public void Restore()
        {
            for (int i = 0; i < Objects.Length; i++)
            {
                var o = Objects[i];
                var v = Values[i];
                o.Name = v.Name;
                o.Tag = v.Tag;
                o.RestoreActiveSelf(v.ActiveSelf);
                o.LocalPosition = v.Position;
                o.LocalRotation = v.Rotation;
                o.LocalScale = v.Scale;
                for (int k = 0; k < o.Components.Count; k++) o.Components[k].RestoreBuilt();
            }
        }
    }

    internal readonly record struct Built(string Name, string Tag, bool ActiveSelf, Vector3 Position, float Rotation, Vector2 Scale);

    /// <summary>Records a copy just built (not yet alive) as one of this pool's.</summary>
    public Copy Adopt(SceneObject root)
    {
        var list = new List<SceneObject>();
        Collect(root, list);
        var copy = new Copy(this, list.ToArray());
        root.PooledAs = copy;
        return copy;
    }

    public void Return(Copy copy) => spare.Push(copy);

    public bool TryTake(out Copy copy) => spare.TryPop(out copy!);

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.Children.Count; i++) Collect(o.Children[i], into);
    }
}
