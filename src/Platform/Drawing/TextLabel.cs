namespace DosFilos.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text, drawn at the object's position. Setting the same text again costs nothing,
/// so game code may set it every frame; <see cref="Version"/> changes only when the text does.</summary>
public sealed class TextLabel : Component
{
    private string text;

    public TextLabel(string text = "", float fontSize = 48, Color? color = null)
    {
        this.text = text;
        FontSize = fontSize;
        Color = color ?? Color.White;
    }

    public string Text
    {
        get => text;
        set
        {
            if (ReferenceEquals(text, value) || text == value) return;
            text = value ?? "";
            Version++;
        }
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

    internal override void RecordBuilt() => built = (text, FontSize, Color, Align, SortOrder, Bold, Outline);

    internal override void RestoreBuilt()
    {
        Text = built.Text;
        (FontSize, Color, Align, SortOrder, Bold, Outline) = (built.Size, built.Color, built.Align, built.Sort, built.Bold, built.Outline);
    }
}
