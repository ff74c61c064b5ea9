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
    internal bool Live;
    internal float MinX, MaxX, MinY, MaxY;

    public bool IsTrigger { get; set; } = true;
    public Vector2 Offset { get; set; }
    public int Group { get; set; }

    internal void ComputeBounds() => ComputeBounds(GameObject.Position, GameObject.Scale);

    /// <summary>Bounds for the object's world position and scale, given by the caller (who may know them already).</summary>
    internal abstract void ComputeBounds(Vector3 position, Vector2 scale);

    internal abstract bool Overlaps(Area2D other);

    /// <summary>True while the contact system walks this area; it lets go of areas of destroyed objects.</summary>
    internal bool Tracked;

    internal override void Attached() => Id = Scene.Engine.Contacts.Register(this);

    internal override void RestoreBuilt()
    {
        if (!Tracked) Id = Scene.Engine.Contacts.Register(this);
    }

    internal override void ActiveChanged(bool active)
    {
        if (!active) Scene.Engine.Contacts.Forget(this);
    }

    private protected Vector2 CenterAt(Vector3 p) => new(p.X + Offset.X, p.Y + Offset.Y);

    internal Vector2 CachedCenter;
}

/// <summary>An axis-aligned box of a given size (scaled by the object's scale).</summary>
public sealed class BoxArea : Area2D
{
    public BoxArea(Vector2 size) => Size = size;

    public Vector2 Size { get; set; }

    internal override void ComputeBounds(Vector3 position, Vector2 s)
    {
        var c = CenterAt(position);
        CachedCenter = c;
        float hx = MathF.Abs(Size.X * s.X) * 0.5f, hy = MathF.Abs(Size.Y * s.Y) * 0.5f;
        MinX = c.X - hx; MaxX = c.X + hx; MinY = c.Y - hy; MaxY = c.Y + hy;
    }

    internal override bool Overlaps(Area2D other)
    {
        if (other is BoxArea) return MinY <= other.MaxY && other.MinY <= MaxY; // x already overlaps from the sweep
        return other.Overlaps(this);
    }
}

/// <summary>A circle of a given radius (scaled by the larger of the object's scale axes).</summary>
public sealed class CircleArea : Area2D
{
    public CircleArea(float radius) => Radius = radius;

    public float Radius { get; set; }

    internal float WorldRadius;

    internal override void ComputeBounds(Vector3 position, Vector2 s)
    {
        var c = CenterAt(position);
        CachedCenter = c;
        WorldRadius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        MinX = c.X - WorldRadius; MaxX = c.X + WorldRadius; MinY = c.Y - WorldRadius; MaxY = c.Y + WorldRadius;
    }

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
