using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// A keyframed clip. Position offset and rotation move the object relative to wherever it is (so code
/// may move it too); scale multiplies the scale it had when the animator came to life; colour and sprite
/// frame set the object's sprite; part flags switch named children on and off. Events call operations
/// bound on the animator by name when the clip's time passes them.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    public List<Key<Vector2>> Offset { get; } = new();
    public List<Key<Vector2>> Scale { get; } = new();
    public List<Key<float>> Rotation { get; } = new();
    public List<Key<Color>> Tint { get; } = new();
    public List<Key<int>> Frame { get; } = new();
    public List<TextureRegion> Frames { get; } = new();
    public List<PartTrack> Parts { get; } = new();
    public List<ClipEvent> Events { get; } = new();

    public readonly record struct Key<T>(float Time, T Value);

    public readonly record struct ClipEvent(float Time, string Operation);

    public sealed record PartTrack(string Child, List<Key<bool>> Keys);

    public AnimationClip AddEvent(float time, string operation)
    {
        Events.Add(new ClipEvent(time, operation));
        return this;
    }

    internal static Vector2 Sample(List<Key<Vector2>> keys, float t)
    {
        if (keys.Count == 1 || t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
            return Vector2.Lerp(a.Value, b.Value, u);
        }
        return keys[^1].Value;
    }

    internal static float Sample(List<Key<float>> keys, float t)
    {
        if (keys.Count == 1 || t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
            return a.Value + (b.Value - a.Value) * u;
        }
        return keys[^1].Value;
    }

    internal static Color Sample(List<Key<Color>> keys, float t)
    {
        if (keys.Count == 1 || t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
            return Color.Lerp(a.Value, b.Value, u);
        }
        return keys[^1].Value;
    }

    internal static T Step<T>(List<Key<T>> keys, float t)
    {
        var v = keys[0].Value;
        for (int i = 1; i < keys.Count && keys[i].Time <= t; i++) v = keys[i].Value;
        return v;
    }
}
