using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// A screen-space button of <see cref="Size"/> pixels centred on its object. A click (press and release on
/// it, a tap, its shortcut key, or Enter while it has keyboard focus) calls its bound operations in binding
/// order; each is guarded on its own, so a failing operation does not keep the next from running.
/// A button covered by another pointer target drawn above it cannot be clicked.
/// </summary>
public sealed class Button : Component
{
    private readonly List<(string Name, Action Operation)> bindings = new();

    public Button(Vector2 size) => Size = size;

    public Vector2 Size { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>Draw order used when the object has no sprite of its own.</summary>
    public int SortOrder { get; set; }

    /// <summary>A key that clicks the button while it is on view and not covered.</summary>
    public Key Shortcut { get; set; }

    /// <summary>A label for keyboard users and reports (defaults to the object's name).</summary>
    public string? Caption { get; set; }

    /// <summary>True for a round button (a disc picture): its focus ring is a circle instead of following a pill's edge.</summary>
    public bool Round { get; set; }

    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }
    public bool Focused { get; internal set; }

    /// <summary>Clicks so far, for tests and reports.</summary>
    public int Clicks { get; private set; }

    public IReadOnlyList<(string Name, Action Operation)> Bindings => bindings;

    /// <summary>Binds an operation; its name ("Type.Method") lets input scripts find the button.</summary>
    public Button Bind(Action operation) => Bind($"{operation.Method.DeclaringType?.Name}.{operation.Method.Name}", operation);

    public Button Bind(string name, Action operation)
    {
        bindings.Add((name, operation));
        return this;
    }

    public bool IsBoundTo(string name)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Name == name) return true;
        return false;
    }

    /// <summary>Calls the bound operations in order.</summary>
    public void Click()
    {
        Clicks++;
        for (int i = 0; i < bindings.Count; i++)
            Engine.Dispatch.Invoke(bindings[i].Operation, this, bindings[i].Name);
        Engine.Ui.NotifyClicked(this);
    }

    internal bool Contains(Vector2 p)
    {
        GameObject.World(out var c, out var s, out _);
        float hx = Size.X * MathF.Abs(s.X) / 2, hy = Size.Y * MathF.Abs(s.Y) / 2;
        return p.X >= c.X - hx && p.X <= c.X + hx && p.Y >= c.Y - hy && p.Y <= c.Y + hy;
    }
}
