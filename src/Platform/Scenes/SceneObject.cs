using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and its components.
/// World positions are 3D (z is carried but a 2D game mostly keeps it 0); rotation is an angle in
/// degrees about the z axis; scale is per axis in the plane.
/// Objects under a <see cref="Canvas"/> live in screen space: their positions are virtual-screen
/// pixels, origin top left, y growing downward. Everything else is world space, y growing upward.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private Vector3 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;

    internal SceneObject(Scene scene, string name, int creationIndex)
    {
        Scene = scene;
        Name = name;
        CreationIndex = creationIndex;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Scene Scene { get; }

    /// <summary>Order of creation in the scene; ties in drawing and hit-testing break by it.</summary>
    public int CreationIndex { get; internal set; }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's own flag, whatever its ancestors are.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Set on the root of a pooled copy: where it goes back when destroyed.</summary>
    internal CopyPool.Copy? PooledAs;

    /// <summary>Puts back the flag a pooled copy was built with; the copy is out of the scene, so nothing comes to life.</summary>
    internal void RestoreActiveSelf(bool value) => ActiveSelf = value;

    /// <summary>True when this object and every ancestor are active and the object is not destroyed.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True from the end of the frame in which <see cref="Scene.Destroy"/> was called.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            if (isDestroyed == value) return;
            isDestroyed = value;
            AreasChanged();
        }
    }
    private bool isDestroyed;

    /// <summary>How many areas the object has: the contact system hears of a change only from objects that have some.</summary>
    internal int AreaCount;

    // The contact system keeps what an area's bounds are made of and reads it again only when told.
    private void AreasChanged()
    {
        if (AreaCount == 0) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Area2D a) a.Changed();
    }

    /// <summary>True from the call of <see cref="Scene.Destroy"/>; the object still takes part until the frame ends.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True for objects under a canvas (screen-space UI).</summary>
    public bool IsScreenSpace { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            AreasChanged();
        }
    }

    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            AreasChanged();
        }
    }

    /// <summary>World position; setting it keeps the world point whatever the parent's transform.</summary>
    public Vector3 Position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// World units a second of scaled time at which the picture of this object and its children is carried ahead
    /// of their positions while the picture presented stands between two steps (<see cref="GameTime.PresentLead"/>):
    /// a steady mover sets its own velocity. Only drawing reads it; positions, and so contacts, are untouched.
    /// </summary>
    public Vector3 DrawVelocity { get; set; }

    /// <summary>World units by which the picture of this object and its children stands off their positions (a
    /// picture drawn ahead of where it is judged). Only drawing reads it.</summary>
    public Vector3 DrawOffset { get; set; }

    /// <summary>
    /// Where the object is drawn: its position, moved by its own and its ancestors' draw offsets, and carried ahead
    /// by their draw velocities for the present lead.
    /// </summary>
    public Vector3 DrawnPosition => Position + DrawShift(Scene.Engine.Time.PresentLead);

    /// <summary>The picture's offset from the position, for a present lead in scaled seconds (0 for none).</summary>
    public Vector3 DrawShift(float lead)
    {
        var off = Vector3.Zero;
        var v = Vector3.Zero;
        for (var o = this; o is not null; o = o.parent)
        {
            off += o.DrawOffset;
            v += o.DrawVelocity;
        }
        return lead == 0 ? off : off + v * lead;
    }

    /// <summary>World rotation in degrees about z.</summary>
    public float Rotation
    {
        get => parent is null ? localRotation : parent.Rotation + localRotation;
        set => localRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>World scale (the product of the scales up the chain; rotation is not taken into account).</summary>
    public Vector2 Scale => parent is null ? localScale : parent.Scale * localScale;

    /// <summary>Moves the object by a vector given along its own axes: the vector is turned by the
    /// object's world rotation, not scaled, then added to its position.</summary>
    public void Move(Vector3 along)
    {
        Position += Rotate(along, Rotation);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        World(out var position, out var scale, out float rotation);
        var scaled = new Vector3(local.X * scale.X, local.Y * scale.Y, local.Z);
        return position + Rotate(scaled, rotation);
    }

    // World position, scale and rotation in one walk up the chain (each of them alone walks it again for every ancestor).
    internal void World(out Vector3 position, out Vector2 scale, out float rotation)
    {
        if (parent is null)
        {
            position = localPosition;
            scale = localScale;
            rotation = localRotation;
            return;
        }
        parent.World(out var parentPosition, out var parentScale, out float parentRotation);
        var scaled = new Vector3(localPosition.X * parentScale.X, localPosition.Y * parentScale.Y, localPosition.Z);
        position = parentPosition + Rotate(scaled, parentRotation);
        scale = parentScale * localScale;
        rotation = parentRotation + localRotation;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        World(out var position, out var s, out float rotation);
        var d = Rotate(world - position, -rotation);
        return new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, d.Z);
    }

    internal static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * (MathF.PI / 180f);
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>
    /// Switches the object on or off. Switching on an object that was never active runs the creation
    /// step (Awake) of its behaviours at once, inside this call; its start steps run at the beginning of
    /// the next frame. Switching off ends the timed sequences of its behaviours, stops its sounds and
    /// particles and takes its areas out of contact tracking, so a later switch on gives fresh contacts.
    /// </summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        RefreshActive();
    }

    /// <summary>Makes this object a child of another (or a root); the world position is kept.</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.Scene != Scene) throw new InvalidOperationException("Objects of different scenes cannot be parented.");
        var world = Position;
        var worldRotation = Rotation;
        parent?.RemoveChild(this);
        parent = newParent;
        parent?.children.Add(this);
        AreasChanged();
        if (IsScreenSpace != ComputeScreenSpace()) MarkScreenSpace(ComputeScreenSpace());
        Position = world;
        Rotation = worldRotation;
        RefreshActive();
    }

    /// <summary>Takes room for this many children at once, so children that come and go in play do not grow the list then.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    /// <summary>Creates a child at a local position (default: the parent's origin).</summary>
    public SceneObject CreateChild(string name, Vector3 localPos = default)
    {
        var child = Scene.CreateObject(name, this);
        child.LocalPosition = localPos;
        return child;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("A component belongs to one object.");
        component.GameObject = this;
        components.Add(component);
        if (component is Canvas) MarkScreenSpace(true);
        Scene.Register(component);
        component.Attached();
        if (ActiveInHierarchy) Scene.ComponentActivated(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants (depth first), or null.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first descendant with this name (depth first), or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name) return children[i];
            var deeper = children[i].FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public override string ToString() => Name;

    private bool ComputeScreenSpace()
    {
        if (GetComponent<Canvas>() is not null) return true;
        return parent?.IsScreenSpace ?? false;
    }

    private void MarkScreenSpace(bool value)
    {
        IsScreenSpace = value;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GetComponent<Canvas>() is null) children[i].MarkScreenSpace(value);
    }

    internal void RefreshActive()
    {
        bool now = ActiveSelf && !IsDestroyed && (parent?.ActiveInHierarchy ?? Scene.IsLive);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        AreasChanged();
        if (now)
        {
            // Parents come to life before their children, so a child's Awake can rely on its parent's.
            // Components added by an Awake come to life in AddComponent, so only those present now are
            // walked; an Awake that switches the object off again stops the walk.
            int n = components.Count;
            for (int i = 0; i < n && ActiveInHierarchy; i++) Scene.ComponentActivated(components[i]);
            for (int i = 0; i < children.Count && ActiveInHierarchy; i++) children[i].RefreshActive();
        }
        else
        {
            for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
            for (int i = 0; i < components.Count; i++) Scene.ComponentDeactivated(components[i]);
        }
    }

    internal void DetachFromParentForRemoval()
    {
        parent?.RemoveChild(this);
        parent = null;
        AreasChanged();
    }

    // By reference: List.Remove would build the type's equality comparer the first time a note leaves, in play.
    private void RemoveChild(SceneObject child)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (!ReferenceEquals(children[i], child)) continue;
            children.RemoveAt(i);
            return;
        }
    }
}
