namespace DosFilos.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text, drawn at the object's position. Setting the same text again costs nothing,
/// so game code may set it every frame; <see cref="Version"/> changes only when the text does. Text made in
/// the moment (a result, a count) can be written into the label's own characters with <see cref="Compose"/>,
/// which allocates nothing once <see cref="Reserve"/> made room; <see cref="Text"/> then makes its string only
/// when asked.</summary>
public sealed class TextLabel : Component
{
    private string? text;
    private char[] chars = [];
    private int composed;

    public TextLabel(string text = "", float fontSize = 48, Color? color = null)
    {
        this.text = text;
        FontSize = fontSize;
        Color = color ?? Color.White;
    }

    public string Text
    {
        get => text ??= new string(chars, 0, composed);
        set
        {
            if (text is not null && (ReferenceEquals(text, value) || text == value)) return;
            if (text is null && Chars.SequenceEqual(value)) return;
            text = value ?? "";
            Version++;
        }
    }

    /// <summary>The text as characters, for a host that draws it without making a string.</summary>
    public ReadOnlySpan<char> Chars => text is not null ? text.AsSpan() : chars.AsSpan(0, composed);

    /// <summary>The most characters <see cref="Compose"/> takes without allocating.</summary>
    public int Capacity => chars.Length;

    /// <summary>Makes room for composed text of up to <paramref name="length"/> characters (before play).</summary>
    public void Reserve(int length)
    {
        if (chars.Length < length) Array.Resize(ref chars, length);
    }

    /// <summary>Sets the text by copying characters into the label's own; a longer text than reserved grows it.</summary>
    public void Compose(ReadOnlySpan<char> value)
    {
        if (Chars.SequenceEqual(value)) return;
        if (chars.Length < value.Length) Array.Resize(ref chars, value.Length);
        value.CopyTo(chars);
        composed = value.Length;
        text = null;
        Version++;
    }

    public int Version { get; private set; }

    /// <summary>Height of the letters in world units (pixels under a canvas).</summary>
    public float FontSize { get; set; }
    public Color Color { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public int SortOrder { get; set; }
    public bool Bold { get; set; }
    public Color? Outline { get; set; }

    private (string Text, float Size, Color Color, TextAlign Align, int Sort, bool Bold, Color? Outline) built;

    internal override void RecordBuilt() => built = (Text, FontSize, Color, Align, SortOrder, Bold, Outline);

    internal override void RestoreBuilt()
    {
        Text = built.Text;
        (FontSize, Color, Align, SortOrder, Bold, Outline) = (built.Size, built.Color, built.Align, built.Sort, built.Bold, built.Outline);
    }
}
