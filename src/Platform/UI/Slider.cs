using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// A horizontal slider of <see cref="Size"/> pixels centred on its object. A set value is limited to the
/// range; listeners are told only when the value actually changes.
/// </summary>
public sealed class Slider : Component
{
    private readonly List<Action> listeners = new();
    private float value;

    public Slider(Vector2 size, float min = 0, float max = 1)
    {
        Size = size;
        Min = min;
        Max = max;
        value = min;
    }

    public Vector2 Size { get; set; }
    public float Min { get; }
    public float Max { get; }
    public int SortOrder { get; set; }

    /// <summary>Step for keyboard changes.</summary>
    public float Step { get; set; } = 0.05f;

    public bool Focused { get; internal set; }
    public bool Dragging { get; internal set; }

    public float Value
    {
        get => value;
        set => SetValue(value);
    }

    public Slider OnValueChanged(Action listener)
    {
        listeners.Add(listener);
        return this;
    }

    public void SetValue(float v)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, Min, Max);
        if (v == value) return;
        value = v;
        for (int i = 0; i < listeners.Count; i++) Engine.Dispatch.Invoke(listeners[i], this, "Slider.OnValueChanged");
    }

    /// <summary>Fraction 0..1 of the range that the value stands at.</summary>
    public float Fraction => Max > Min ? (value - Min) / (Max - Min) : 0;

    internal bool Contains(Vector2 p)
    {
        var c = GameObject.Position;
        // A generous vertical margin makes the thin track easy to grab.
        float hx = Size.X / 2, hy = MathF.Max(Size.Y, 40) / 2;
        return p.X >= c.X - hx && p.X <= c.X + hx && p.Y >= c.Y - hy && p.Y <= c.Y + hy;
    }

    internal void DragTo(Vector2 p)
    {
        var c = GameObject.Position;
        float t = Size.X > 0 ? (p.X - (c.X - Size.X / 2)) / Size.X : 0;
        SetValue(Min + Math.Clamp(t, 0, 1) * (Max - Min));
    }
}
