using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// A 2D area on a scene object, centred on the object's world position plus <see cref="Offset"/>.
/// A trigger area reports trigger contacts; two solid colliders report collision contacts to each other.
/// Areas of the same <see cref="Group"/> (other than 0) never contact each other: notes riding one track
/// need not test each other.
/// </summary>
public abstract class Area2D : Component
{
    internal int Id;
    internal float MinX, MaxX, MinY, MaxY;
    internal Vector2 CachedCenter;
    internal float WorldRadius;

    private Vector2 offset;
    private int group;

    public bool IsTrigger { get; set; } = true;

    public Vector2 Offset
    {
        get => offset;
        set { offset = value; Changed(); }
    }

    public int Group
    {
        get => group;
        set { group = value; Changed(); }
    }

    /// <summary>The area's shape in its object's frame, as the contact system keeps it between changes.</summary>
    internal abstract AreaShape Shape { get; }

    internal void ComputeBounds() => ComputeBounds(GameObject.Position, GameObject.Scale);

    /// <summary>Bounds for the object's world position and scale, given by the caller (who may know them already).</summary>
    internal void ComputeBounds(Vector3 position, Vector2 scale) => Store(Shape.BoundsAt(position, scale));

    internal void Store(in AreaBounds b)
    {
        MinX = b.MinX; MaxX = b.MaxX; MinY = b.MinY; MaxY = b.MaxY;
        CachedCenter = b.Center;
        WorldRadius = b.Radius;
    }

    internal AreaBounds StoredBounds => new() { MinX = MinX, MaxX = MaxX, MinY = MinY, MaxY = MaxY, Center = CachedCenter, Radius = WorldRadius };

    internal abstract bool Overlaps(Area2D other);

    /// <summary>True while the contact system walks this area; it lets go of areas of destroyed objects.</summary>
    internal bool Tracked;

    /// <summary>Where the contact system keeps this area, and whether it has yet to read a change of it.</summary>
    internal int Slot;
    internal bool Riding;
    internal bool Dirty;

    internal override void Attached()
    {
        GameObject.AreaCount++;
        Id = Scene.Engine.Contacts.Register(this);
    }

    internal override void RestoreBuilt()
    {
        if (!Tracked) Id = Scene.Engine.Contacts.Register(this);
    }

    internal override void ActiveChanged(bool active)
    {
        if (!active) Scene.Engine.Contacts.Forget(this);
    }

    /// <summary>Something the area's bounds or pairing depend on changed: the contact system reads it again.</summary>
    internal void Changed()
    {
        if (Tracked && !Dirty) Scene.Engine.Contacts.MarkDirty(this);
    }
}

/// <summary>An area's shape in its object's frame: a box of a size, or a circle of a radius, off the object's centre.</summary>
internal struct AreaShape
{
    public Vector2 Offset;
    public Vector2 Size;
    public float Radius;
    public bool IsCircle;

    /// <summary>The world bounds at an object's world position and scale: a box scaled by the object's scale, a circle by the larger of its axes.</summary>
    public readonly AreaBounds BoundsAt(Vector3 p, Vector2 s)
    {
        var c = new Vector2(p.X + Offset.X, p.Y + Offset.Y);
        AreaBounds b;
        b.Center = c;
        if (IsCircle)
        {
            float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            b.Radius = r;
            b.MinX = c.X - r; b.MaxX = c.X + r; b.MinY = c.Y - r; b.MaxY = c.Y + r;
        }
        else
        {
            float hx = MathF.Abs(Size.X * s.X) * 0.5f, hy = MathF.Abs(Size.Y * s.Y) * 0.5f;
            b.Radius = 0;
            b.MinX = c.X - hx; b.MaxX = c.X + hx; b.MinY = c.Y - hy; b.MaxY = c.Y + hy;
        }
        return b;
    }
}

internal struct AreaBounds
{
    public float MinX, MaxX, MinY, MaxY;
    public Vector2 Center;
    public float Radius;
}

/// <summary>An axis-aligned box of a given size (scaled by the object's scale).</summary>
public sealed class BoxArea : Area2D
{
    private Vector2 size;

    public BoxArea(Vector2 size) => this.size = size;

    public Vector2 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override AreaShape Shape => new() { Offset = Offset, Size = size };

    internal override bool Overlaps(Area2D other)
    {
        if (other is BoxArea) return MinY <= other.MaxY && other.MinY <= MaxY; // x already overlaps from the sweep
        return other.Overlaps(this);
    }
}

/// <summary>A circle of a given radius (scaled by the larger of the object's scale axes).</summary>
public sealed class CircleArea : Area2D
{
    private float radius;

    public CircleArea(float radius) => this.radius = radius;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    internal override AreaShape Shape => new() { Offset = Offset, Radius = radius, IsCircle = true };

    internal override bool Overlaps(Area2D other)
    {
        if (other is CircleArea oc)
        {
            float r = WorldRadius + oc.WorldRadius;
            return Vector2.DistanceSquared(CachedCenter, oc.CachedCenter) <= r * r;
        }
        // Circle against box: nearest point of the box to the centre.
        float nx = Math.Clamp(CachedCenter.X, other.MinX, other.MaxX);
        float ny = Math.Clamp(CachedCenter.Y, other.MinY, other.MaxY);
        float dx = CachedCenter.X - nx, dy = CachedCenter.Y - ny;
        return dx * dx + dy * dy <= WorldRadius * WorldRadius;
    }
}
