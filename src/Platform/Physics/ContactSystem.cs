using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// Finds, once per frame after everything has moved, the pairs of active areas that began to overlap,
/// and reports one contact to each side. Contacts that begin in one frame are reported from left to right: in
/// the order of the pair's leftmost area, then of its other area, by left edge. Areas whose left edges are equal
/// keep the order they had before they met, as a stable sort keeps it; a rider meeting another area exactly there
/// comes after it.
/// <para>
/// Most areas of a level are notes: children of one moving track, all in one contact group, so they never test
/// each other and keep their places along the track. They ride as a set: sorted once by where they sit on the
/// track, their bounds are worked out only near the few other areas (the detectors), found by a binary search
/// from where the track is this frame. Every other area is worked out each frame and sorted and swept along x:
/// the list stays almost sorted from frame to frame, so an insertion sort costs little, and only areas whose
/// x ranges meet are tested.
/// </para>
/// </summary>
internal sealed class ContactSystem
{
    // A parent becomes the riders' parent when at least this many of its children's areas, in one group, join together.
    private const int MinRiders = 32;

    private readonly Engine engine;
    // The default comparers are named here so the runtime makes them with the engine: left to the sets, they are
    // made by the first lookup that meets an entry, which is the first contact of the first level played.
    private HashSet<long> previous = new(EqualityComparer<long>.Default);
    private HashSet<long> current = new(EqualityComparer<long>.Default);
    // The keys in each set: a set with room for every pair is emptied key by key, not by clearing all its room each frame.
    private List<long> previousKeys = new(), currentKeys = new();
    private readonly HashSet<int> forgotten = new(EqualityComparer<int>.Default);
    private readonly List<Began> began = new();
    // Each slot keeps what its area's bounds are made of (its object's local transform and parent, its shape,
    // whether it is live), read again only when one of them changes, so the areas and their objects are not
    // visited each frame. The others are kept in last frame's x order; the riders in their order along the track.
    private Slot[] others = new Slot[64];
    private int otherCount;
    private Slot[] riders = new Slot[64];
    private int riderCount;
    private bool ridersUnsorted;
    // Slots let go of (their objects destroyed, or their areas moved to the other list) that still take room. They
    // are squeezed out only when they are many, so a note destroyed every few frames does not shift every slot after it.
    private int deadOthers, deadRiders;
    // Areas with a change the slots have not read yet.
    private readonly List<Area2D> dirty = new();
    private int nextId = 1;
    private int pairRoom;

    // The riders' parent and group, the parent scale their places along the track were worked out for, and how far
    // those places may be from the bounds: the widest rider and the largest place, for the search's margin.
    private SceneObject? rigidParent;
    private int rigidGroup;
    private Vector2 keyScale;
    private float widest, farthest;

    private struct Slot
    {
        public float MinX, MaxX;
        // What the list is sorted by: an other's left edge; a rider's left edge relative to its parent's x, for the
        // order along the track.
        public float Key;
        public bool Live;
        // No area's slot any more: its object was destroyed, or its area moved to the other list.
        public bool Dead;
        public int Id;
        public int Group;
        public Area2D Area;
        public SceneObject Object;
        public SceneObject? Parent;
        public Vector3 Local;
        public Vector2 LocalScale;
        public AreaShape Shape;
        public AreaBounds Bounds;
    }

    private struct Began
    {
        public Area2D A, B;
        public float MinA, MinB;
        public int RankA, RankB;
    }

    // Ties of left edges go by a slot's place in its list, the others before the riders.
    private const int RiderRank = 1 << 30;

    public ContactSystem(Engine engine) => this.engine = engine;

    public int Register(Area2D area)
    {
        int total = otherCount - deadOthers + riderCount - deadRiders + 1;
        // Either list may come to hold every area: room for it is taken while the scene is built, not in play. Dead
        // slots make way for a new one first.
        if (others.Length < total) Array.Resize(ref others, Math.Max(total, others.Length * 2));
        if (riders.Length < total) Array.Resize(ref riders, Math.Max(total, riders.Length * 2));
        if (otherCount == others.Length) otherCount = Squeeze(others, otherCount, ref deadOthers);
        int id = nextId++;
        var b = area.StoredBounds;
        others[otherCount] = new Slot { Area = area, Object = area.GameObject, Id = id, Bounds = b, MinX = b.MinX, MaxX = b.MaxX, Key = b.MinX };
        area.Slot = otherCount++;
        area.Riding = false;
        area.Tracked = true;
        // Room for every pair these areas can make in a frame, taken in doublings: a set grown one entry at a time
        // rehashes each time, which made a scene of many areas quadratic to build.
        int room = total * 2;
        if (room > pairRoom)
        {
            pairRoom = Math.Max(room, pairRoom * 2);
            previous.EnsureCapacity(pairRoom);
            current.EnsureCapacity(pairRoom);
            previousKeys.Capacity = currentKeys.Capacity = Math.Max(pairRoom, previousKeys.Capacity);
            forgotten.EnsureCapacity(pairRoom);
            began.Capacity = Math.Max(pairRoom, began.Capacity);
            dirty.Capacity = Math.Max(pairRoom, dirty.Capacity);
        }
        MarkDirty(area);
        return id;
    }

    /// <summary>The area or its object changed in a way its bounds or pairing depend on: its slot reads it again before the next pass.</summary>
    public void MarkDirty(Area2D area)
    {
        area.Dirty = true;
        dirty.Add(area);
    }

    /// <summary>An area left play: any overlap it had counts as new if it comes back.</summary>
    public void Forget(Area2D area) => forgotten.Add(area.Id);

    /// <summary>A new scene starts with no overlaps remembered.</summary>
    public void Reset()
    {
        previous.Clear();
        current.Clear();
        previousKeys.Clear();
        currentKeys.Clear();
        forgotten.Clear();
        for (int i = 0; i < otherCount; i++) others[i].Area.Tracked = false;
        for (int i = 0; i < riderCount; i++) riders[i].Area.Tracked = false;
        Array.Clear(others, 0, otherCount);
        Array.Clear(riders, 0, riderCount);
        otherCount = riderCount = 0;
        for (int i = 0; i < dirty.Count; i++) dirty[i].Dirty = false;
        dirty.Clear();
        deadOthers = deadRiders = 0;
        rigidParent = null;
        widest = farthest = 0;
    }

    public void Step(Scene scene)
    {
        ReadChanges();
        GatherOthers();
        for (int i = 0; i < currentKeys.Count; i++) current.Remove(currentKeys[i]);
        currentKeys.Clear();
        began.Clear();
        SweepOthers();
        if (riderCount > 0) RidersAgainstOthers();
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        forgotten.Clear();
        SortBegan();
        for (int i = 0; i < began.Count; i++) Report(began[i].A, began[i].B);
        began.Clear();
    }

    // What changed since the last pass, as the objects and areas stand now.
    private void ReadChanges()
    {
        if (rigidParent is null && dirty.Count >= MinRiders) ChooseRiders();
        for (int k = 0; k < dirty.Count; k++)
        {
            var area = dirty[k];
            area.Dirty = false;
            if (!area.Tracked) continue;
            ref var s = ref (area.Riding ? ref riders[area.Slot] : ref others[area.Slot]);
            var o = s.Object;
            if (o.IsDestroyed)
            {
                // Let go: the area keeps its last bounds, as it would have had them all along, for when it comes back.
                area.Store(s.Bounds);
                area.Tracked = false;
                Vacate(ref s, area.Riding);
                continue;
            }
            s.Live = o.ActiveInHierarchy;
            s.Parent = o.Parent;
            s.Local = o.LocalPosition;
            s.LocalScale = o.LocalScale;
            s.Group = area.Group;
            s.Shape = area.Shape;
            bool rides = rigidParent is not null && ReferenceEquals(s.Parent, rigidParent) && s.Group == rigidGroup;
            if (rides != area.Riding) Move(ref s, rides);
            else if (rides) PlaceOnTrack(ref s);
        }
        dirty.Clear();
        if (deadOthers > otherCount / 4 + 8) otherCount = Squeeze(others, otherCount, ref deadOthers);
        if (deadRiders > riderCount / 4 + 8) riderCount = Squeeze(riders, riderCount, ref deadRiders);
        if (ridersUnsorted) SortRiders();
    }

    private void Vacate(ref Slot s, bool rider)
    {
        s.Dead = true;
        s.Live = false;
        if (rider) deadRiders++;
        else deadOthers++;
    }

    // The riders' parent is the parent of the longest run of areas that joined together under one parent in one
    // group (the notes a track is built with). Only speed depends on the choice; any parent gives the same contacts.
    private void ChooseRiders()
    {
        SceneObject? best = null;
        int bestGroup = 0, bestRun = 0, run = 0;
        SceneObject? runParent = null;
        int runGroup = 0;
        for (int k = 0; k < dirty.Count; k++)
        {
            var a = dirty[k];
            var p = a.GameObject.Parent;
            if (p is null || a.Group == 0 || !a.Tracked) { run = 0; runParent = null; continue; }
            if (ReferenceEquals(p, runParent) && a.Group == runGroup) run++;
            else { run = 1; runParent = p; runGroup = a.Group; }
            if (run > bestRun) { bestRun = run; best = p; bestGroup = runGroup; }
        }
        if (bestRun < MinRiders) return;
        rigidParent = best;
        rigidGroup = bestGroup;
        keyScale = best!.Scale;
    }

    // Moves a slot to the other list; the slot it leaves is dead.
    private void Move(ref Slot s, bool toRiders)
    {
        var copy = s;
        Vacate(ref s, !toRiders);
        var area = copy.Area;
        area.Riding = toRiders;
        // The list taking it has room for every area there is, less its dead slots.
        if (toRiders && riderCount == riders.Length) riderCount = Squeeze(riders, riderCount, ref deadRiders);
        if (!toRiders && otherCount == others.Length) otherCount = Squeeze(others, otherCount, ref deadOthers);
        if (toRiders)
        {
            area.Slot = riderCount;
            riders[riderCount] = copy;
            PlaceOnTrack(ref riders[riderCount]);
            riderCount++;
        }
        else
        {
            area.Slot = otherCount;
            copy.Key = copy.MinX;
            others[otherCount++] = copy;
        }
    }

    // A rider's place along the track: its left edge less its parent's x, which orders the riders as their world
    // left edges are ordered (to within rounding, which the search's margin covers).
    private void PlaceOnTrack(ref Slot s)
    {
        var b = s.Shape.BoundsAt(new Vector3(s.Local.X * keyScale.X, s.Local.Y * keyScale.Y, s.Local.Z), keyScale * s.LocalScale);
        s.Key = b.MinX;
        widest = MathF.Max(widest, b.MaxX - b.MinX);
        farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(b.MinX), MathF.Abs(b.MaxX)));
        ridersUnsorted = true;
    }

    private void SortRiders()
    {
        ridersUnsorted = false;
        SortByKey(riders, riderCount);
    }

    // A stable insertion sort by key, for lists that are almost in order already.
    private static void SortByKey(Slot[] slots, int n)
    {
        for (int i = 1; i < n; i++)
        {
            float x = slots[i].Key;
            if (slots[i - 1].Key <= x) continue;
            var moving = slots[i];
            int j = i - 1;
            while (j >= 0 && slots[j].Key > x)
            {
                slots[j + 1] = slots[j];
                Placed(ref slots[j + 1], j + 1);
                j--;
            }
            slots[j + 1] = moving;
            Placed(ref slots[j + 1], j + 1);
        }
    }

    // A slot moved in its list: its area finds it there (a dead slot's area may have another slot by now).
    private static void Placed(ref Slot s, int at)
    {
        if (!s.Dead) s.Area.Slot = at;
    }

    // Squeezes out the dead slots, keeping the rest in order.
    private static int Squeeze(Slot[] slots, int count, ref int dead)
    {
        dead = 0;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            if (s.Dead) continue;
            if (n != i)
            {
                slots[n] = s;
                slots[n].Area.Slot = n;
            }
            n++;
        }
        Array.Clear(slots, n, count - n);
        return n;
    }

    // The areas that do not ride: bounds for the live ones, then back into x order (an area that is not live keeps
    // its last bounds, and its place).
    private void GatherOthers()
    {
        // Children of one parent are often neighbours: the parent's world transform is worked out once for a run of them.
        SceneObject? parent = null;
        Vector3 parentPosition = default;
        Vector2 parentScale = default;
        float parentRotation = 0;
        var slots = others;
        int n = otherCount;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref slots[i];
            if (!s.Live) continue;
            var p = s.Parent;
            if (p is null) s.Bounds = s.Shape.BoundsAt(s.Local, s.LocalScale);
            else
            {
                if (!ReferenceEquals(p, parent))
                {
                    parent = p;
                    p.World(out parentPosition, out parentScale, out parentRotation);
                }
                Child(ref s, parentPosition, parentScale, parentRotation);
            }
            s.MinX = s.Bounds.MinX;
            s.MaxX = s.Bounds.MaxX;
            s.Key = s.MinX;
        }
        SortByKey(slots, n);
    }

    // A child's bounds, as the object's own world transform works them out, step for step.
    private static void Child(ref Slot s, Vector3 parentPosition, Vector2 parentScale, float parentRotation)
    {
        var local = s.Local;
        var scaled = new Vector3(local.X * parentScale.X, local.Y * parentScale.Y, local.Z);
        s.Bounds = s.Shape.BoundsAt(parentPosition + SceneObject.Rotate(scaled, parentRotation), parentScale * s.LocalScale);
        s.MinX = s.Bounds.MinX;
        s.MaxX = s.Bounds.MaxX;
    }

    private void SweepOthers()
    {
        var slots = others;
        int n = otherCount;
        for (int i = 0; i < n; i++)
        {
            ref var a = ref slots[i];
            if (!a.Live) continue;
            float maxX = a.MaxX;
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref slots[j];
                // Sorted by MinX, so nothing further can overlap.
                if (b.MinX > maxX) break;
                if (b.Live) Pair(ref a, i, ref b, j);
            }
        }
    }

    // Each other area against the riders near it: only those can meet it.
    private void RidersAgainstOthers()
    {
        var p = rigidParent!;
        p.World(out var position, out var scale, out float rotation);
        if (scale != keyScale)
        {
            keyScale = scale;
            widest = farthest = 0;
            for (int i = 0; i < riderCount; i++) PlaceOnTrack(ref riders[i]);
            SortRiders();
        }
        // Rounding may put a rider's bounds a hair from its place plus the parent's x; the margin takes in more.
        float margin = (1 + MathF.Abs(position.X) + farthest + widest) * 1e-5f;
        for (int i = 0; i < otherCount; i++)
        {
            ref var o = ref others[i];
            if (!o.Live || o.Group == rigidGroup) continue;
            int k, end;
            if (rotation == 0)
            {
                float from = o.MinX - position.X - widest - margin, to = o.MaxX - position.X + margin;
                k = FirstRiderFrom(from);
                end = riderCount;
                for (; k < end && riders[k].Key <= to; k++) TryRider(ref o, i, k, position, scale, rotation);
            }
            else
            {
                // A turned track puts its riders in another order: each is worked out.
                for (k = 0; k < riderCount; k++) TryRider(ref o, i, k, position, scale, rotation);
            }
        }
    }

    private int FirstRiderFrom(float key)
    {
        int lo = 0, hi = riderCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (riders[mid].Key < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void TryRider(ref Slot o, int otherRank, int rider, Vector3 position, Vector2 scale, float rotation)
    {
        ref var r = ref riders[rider];
        if (!r.Live) return;
        Child(ref r, position, scale, rotation);
        if (r.MinX > o.MaxX || o.MinX > r.MaxX) return;
        Pair(ref o, otherRank, ref r, RiderRank + rider);
    }

    // Two live areas whose x ranges meet.
    private void Pair(ref Slot a, int rankA, ref Slot b, int rankB)
    {
        if (a.Group != 0 && a.Group == b.Group) return;
        // Two areas of one object make a shape, not a contact.
        if (ReferenceEquals(a.Object, b.Object)) return;
        a.Area.Store(a.Bounds);
        b.Area.Store(b.Bounds);
        if (!a.Area.Overlaps(b.Area)) return;
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        if (current.Add(key)) currentKeys.Add(key);
        if (previous.Contains(key) && !forgotten.Contains(a.Id) && !forgotten.Contains(b.Id)) return;
        bool aFirst = a.MinX < b.MinX || (a.MinX == b.MinX && rankA < rankB);
        began.Add(aFirst
            ? new Began { A = a.Area, B = b.Area, MinA = a.MinX, RankA = rankA, MinB = b.MinX, RankB = rankB }
            : new Began { A = b.Area, B = a.Area, MinA = b.MinX, RankA = rankB, MinB = a.MinX, RankB = rankA });
    }

    // Left to right: by the first area of each pair, then by the second.
    private void SortBegan()
    {
        for (int i = 1; i < began.Count; i++)
        {
            var x = began[i];
            int j = i - 1;
            while (j >= 0 && Later(began[j], x))
            {
                began[j + 1] = began[j];
                j--;
            }
            began[j + 1] = x;
        }
    }

    private static bool Later(in Began a, in Began b)
    {
        if (a.MinA != b.MinA) return a.MinA > b.MinA;
        if (a.RankA != b.RankA) return a.RankA > b.RankA;
        if (a.MinB != b.MinB) return a.MinB > b.MinB;
        return a.RankB > b.RankB;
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
