using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// An orthographic camera: it shows <see cref="OrthographicSize"/> world units from the centre to the top
/// edge of the virtual screen, centred on its object plus the shake offset of any impulse source on it.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = VirtualScreen.Height / VirtualScreen.PixelsPerUnit / 2f;
    public Color Background { get; set; } = Color.Black;

    /// <summary>The offset that impulses add this frame.</summary>
    public Vector2 ShakeOffset { get; internal set; }

    public Vector2 ViewCenter
    {
        get
        {
            var p = GameObject.Position;
            return new Vector2(p.X, p.Y) + ShakeOffset;
        }
    }

    /// <summary>World units per virtual-screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / VirtualScreen.Height;

    /// <summary>Virtual-screen pixel (origin top left) to world point; z is taken from the given point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var c = ViewCenter;
        float u = UnitsPerPixel;
        return new Vector3(c.X + (screen.X - VirtualScreen.Width / 2f) * u, c.Y - (screen.Y - VirtualScreen.Height / 2f) * u, screen.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = ViewCenter;
        float u = UnitsPerPixel;
        return new Vector2((world.X - c.X) / u + VirtualScreen.Width / 2f, -(world.Y - c.Y) / u + VirtualScreen.Height / 2f);
    }
}
