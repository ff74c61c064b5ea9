namespace DosFilos.Platform;

/// <summary>
/// The order things are drawn in, shared by the renderer and the pointer's hit-testing (what is drawn on
/// top takes the click): world space before screen space, then by sort order, then by creation order,
/// and on one object its sprite, then its particles, then its text.
/// </summary>
public static class DrawOrder
{
    public static long KeyOf(Component c)
    {
        var o = c.GameObject;
        int sort;
        int kind;
        switch (c)
        {
            case Sprite s: sort = s.SortOrder; kind = 0; break;
            case ParticleEffect p: sort = p.Settings.SortOrder; kind = 1; break;
            case TextLabel l: sort = l.SortOrder; kind = 2; break;
            case Button b: sort = o.GetComponent<Sprite>()?.SortOrder ?? b.SortOrder; kind = 0; break;
            case Slider sl: sort = o.GetComponent<Sprite>()?.SortOrder ?? sl.SortOrder; kind = 0; break;
            default: sort = 0; kind = 3; break;
        }
        long screen = o.IsScreenSpace ? 1L << 62 : 0;
        long s30 = (long)(Math.Clamp(sort, -(1 << 28), (1 << 28) - 1) + (1 << 28)) << 32;
        return screen | s30 | ((long)o.CreationIndex << 2) | (long)kind;
    }
}

/// <summary>The active drawables of a scene in draw order, rebuilt each frame without allocating.</summary>
public sealed class DrawQueue
{
    private Component[] items = new Component[1024];
    private long[] keys = new long[1024];

    public int Count { get; private set; }

    public ReadOnlySpan<Component> Items => items.AsSpan(0, Count);

    public void Build(Scene scene)
    {
        Count = 0;
        AddAll(scene.Sprites);
        AddAll(scene.Particles);
        AddAll(scene.Labels);
        Array.Sort(keys, items, 0, Count);
    }

    private void AddAll<T>(List<T> list) where T : Component
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.GameObject.ActiveInHierarchy) continue;
            if (Count == items.Length)
            {
                Array.Resize(ref items, Count * 2);
                Array.Resize(ref keys, Count * 2);
            }
            items[Count] = c;
            keys[Count] = DrawOrder.KeyOf(c);
            Count++;
        }
    }
}
