using System.Text;
using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// Each label's text as null-terminated UTF-8 for raylib, encoded again only when the label's text changes,
/// with its measured width; drawing then builds no strings and makes no native copies.
/// </summary>
internal sealed unsafe class LabelText
{
    private readonly Dictionary<TextLabel, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> gone = new();

    public sealed class Entry
    {
        public byte[] Utf8 = new byte[32];
        public int Version = -1;
        public int MeasuredSize = -1;
        public bool MeasuredBold;

        /// <summary>Width of the text at the measured font size, in pixels.</summary>
        public float Width;
    }

    public int Encodings { get; private set; }

    /// <summary>Makes the label's entry and encodes its text now (before a scene's first frame), not when it is first shown.</summary>
    public void Reserve(TextLabel label)
    {
        if (entries.ContainsKey(label)) return;
        // Room for the longest text the label will be composed with, so composing it later allocates nothing here either.
        var e = new Entry { Utf8 = new byte[Math.Max(32, label.Capacity * 3 + 1)] };
        entries.Add(label, e);
        Encode(label.Chars, e);
        e.Version = label.Version;
    }

    public Entry Get(TextLabel label, Font font, int sizeIndex)
    {
        if (!entries.TryGetValue(label, out var e))
        {
            e = new Entry();
            entries.Add(label, e);
        }
        if (e.Version != label.Version)
        {
            Encode(label.Chars, e);
            e.Version = label.Version;
            e.MeasuredSize = -1;
        }
        if (e.MeasuredSize != sizeIndex || e.MeasuredBold != label.Bold)
        {
            fixed (byte* p = e.Utf8) e.Width = Raylib.MeasureTextEx(font, (sbyte*)p, font.BaseSize, 0).X;
            e.MeasuredSize = sizeIndex;
            e.MeasuredBold = label.Bold;
        }
        return e;
    }

    /// <summary>Forgets labels whose objects are gone (after a scene load).</summary>
    public void ForgetRemoved()
    {
        gone.Clear();
        foreach (var kv in entries)
            if (kv.Key.GameObject is null || kv.Key.GameObject.IsDestroyed) gone.Add(kv.Key);
        foreach (var l in gone) entries.Remove(l);
    }

    private void Encode(ReadOnlySpan<char> text, Entry e)
    {
        Encodings++;
        int n = Encoding.UTF8.GetByteCount(text);
        if (e.Utf8.Length < n + 1) e.Utf8 = new byte[n + 1 + 16];
        Encoding.UTF8.GetBytes(text, e.Utf8);
        e.Utf8[n] = 0;
    }
}
