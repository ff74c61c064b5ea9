using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// Finds, once per frame after everything has moved, the pairs of active areas that began to overlap,
/// and reports one contact to each side. A sort-and-sweep along x keeps this near linear: the area list
/// stays almost sorted from frame to frame, so an insertion sort costs little, and only areas whose x
/// ranges meet are tested.
/// </summary>
internal sealed class ContactSystem
{
    private readonly Engine engine;
    private HashSet<long> previous = new();
    private HashSet<long> current = new();
    private readonly HashSet<int> forgotten = new();
    private readonly List<(Area2D A, Area2D B)> began = new();
    // Every area of the scene, kept in last frame's x order so the insertion sort has little to do. Slots of a
    // struct hold them, with their left edge beside them: the sort reads no area and stores need no type check.
    private Slot[] tracked = new Slot[64];
    private int count;

    private struct Slot
    {
        public Area2D Area;
        public float MinX;
    }
    private int nextId = 1;

    public ContactSystem(Engine engine) => this.engine = engine;

    public int Register(Area2D area)
    {
        if (count == tracked.Length) Array.Resize(ref tracked, count * 2);
        tracked[count++] = new Slot { Area = area, MinX = area.MinX };
        area.Tracked = true;
        // Room for every pair these areas can make in a frame, taken while the scene is built, not in play.
        int room = count * 2;
        previous.EnsureCapacity(room);
        current.EnsureCapacity(room);
        forgotten.EnsureCapacity(room);
        if (began.Capacity < room) began.Capacity = room;
        return nextId++;
    }

    /// <summary>An area left play: any overlap it had counts as new if it comes back.</summary>
    public void Forget(Area2D area) => forgotten.Add(area.Id);

    /// <summary>A new scene starts with no overlaps remembered.</summary>
    public void Reset()
    {
        previous.Clear();
        current.Clear();
        forgotten.Clear();
        for (int i = 0; i < count; i++) tracked[i].Area.Tracked = false;
        Array.Clear(tracked, 0, count);
        count = 0;
    }

    public void Step(Scene scene)
    {
        int n = Gather();
        SortByMinX(n);
        current.Clear();
        began.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = tracked[i].Area;
            if (!a.Live) continue;
            float maxX = a.MaxX;
            for (int j = i + 1; j < n; j++)
            {
                // Sorted by MinX (inactive areas keep their last bounds), so nothing further can overlap.
                if (tracked[j].MinX > maxX) break;
                var b = tracked[j].Area;
                if (!b.Live) continue;
                if (a.Group != 0 && a.Group == b.Group) continue;
                // Two areas of one object make a shape, not a contact.
                if (a.GameObject == b.GameObject) continue;
                if (!a.Overlaps(b)) continue;
                long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
                current.Add(key);
                if (!previous.Contains(key) || forgotten.Contains(a.Id) || forgotten.Contains(b.Id)) began.Add((a, b));
            }
        }
        (previous, current) = (current, previous);
        forgotten.Clear();
        for (int i = 0; i < began.Count; i++) Report(began[i].A, began[i].B);
        began.Clear();
    }

    private int Gather()
    {
        int n = 0;
        // The notes of a track are children of one moving object and mostly neighbours in x order: the parent's
        // world transform is worked out once for a run of its children instead of once for each of their areas.
        SceneObject? parent = null;
        Vector3 parentPosition = default;
        Vector2 parentScale = default;
        float parentRotation = 0;
        for (int i = 0; i < count; i++)
        {
            var a = tracked[i].Area;
            var o = a.GameObject;
            if (o.IsDestroyed)
            {
                a.Tracked = false;
                continue;
            }
            a.Live = o.ActiveInHierarchy;
            if (a.Live)
            {
                var p = o.Parent;
                if (p is null) Bounds(a, o.LocalPosition, o.LocalScale);
                else
                {
                    if (!ReferenceEquals(p, parent))
                    {
                        parent = p;
                        parentPosition = p.Position;
                        parentScale = p.Scale;
                        parentRotation = p.Rotation;
                    }
                    // As the object's own world transform works it out, step for step.
                    var local = o.LocalPosition;
                    var scaled = new Vector3(local.X * parentScale.X, local.Y * parentScale.Y, local.Z);
                    Bounds(a, parentPosition + SceneObject.Rotate(scaled, parentRotation), parentScale * o.LocalScale);
                }
            }
            tracked[n].Area = a;
            tracked[n].MinX = a.MinX;
            n++;
        }
        if (n < count) Array.Clear(tracked, n, count - n);
        count = n;
        return n;
    }

    // Boxes are nearly every area of a level: a direct call the compiler can inline instead of a virtual one.
    private static void Bounds(Area2D a, Vector3 position, Vector2 scale)
    {
        if (a is BoxArea box) box.ComputeBounds(position, scale);
        else a.ComputeBounds(position, scale);
    }

    private void SortByMinX(int n)
    {
        for (int i = 1; i < n; i++)
        {
            var x = tracked[i];
            if (tracked[i - 1].MinX <= x.MinX) continue;
            int j = i - 1;
            while (j >= 0 && tracked[j].MinX > x.MinX)
            {
                tracked[j + 1] = tracked[j];
                j--;
            }
            tracked[j + 1] = x;
        }
    }

    private void Report(Area2D a, Area2D b)
    {
        var oa = a.GameObject;
        var ob = b.GameObject;
        if (!oa.ActiveInHierarchy || !ob.ActiveInHierarchy) return;
        bool trigger = a.IsTrigger || b.IsTrigger;
        Deliver(oa, ob, trigger);
        if (!ob.ActiveInHierarchy) return;
        Deliver(ob, oa, trigger);
    }

    private void Deliver(SceneObject to, SceneObject other, bool trigger)
    {
        var comps = to.Components;
        // A handler that switches its own object off ends the contact for the rest of that object.
        for (int i = 0; i < comps.Count && to.ActiveInHierarchy; i++)
        {
            if (comps[i] is not Behaviour b || !b.Awoken) continue;
            if (trigger) engine.Dispatch.Trigger(b, other);
            else engine.Dispatch.Collision(b, other);
        }
    }
}
