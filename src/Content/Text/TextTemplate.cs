using System.Globalization;
using DosFilos.Platform;

namespace DosFilos.Content.Text;

/// <summary>
/// A text of the string table with numbered places ("Accuracy {0}%"), read once and then filled into a label's
/// own characters with numbers and words, allocating nothing: results shown the moment play ends cost the frame
/// no strings. Numbers are written in the invariant culture, as everywhere in the game's texts.
/// </summary>
public sealed class TextTemplate
{
    /// <summary>The longest text a template fills; a label showing one reserves this much.</summary>
    public const int MaxLength = 160;

    // Literal stretches of the pattern, and the place number after each (-1: none).
    private readonly string pattern;
    private readonly (int Start, int Length, int Place)[] pieces;

    private TextTemplate(string pattern, (int, int, int)[] pieces)
    {
        this.pattern = pattern;
        this.pieces = pieces;
    }

    public static TextTemplate Of(Settings.Language language, string id) => Parse(GameText.Get(language, id));

    /// <summary>Reads "{0}" … "{9}" as places; anything else is text as it stands.</summary>
    public static TextTemplate Parse(string pattern)
    {
        var pieces = new List<(int, int, int)>();
        int start = 0;
        for (int i = 0; i + 2 < pattern.Length; i++)
        {
            if (pattern[i] != '{' || !char.IsAsciiDigit(pattern[i + 1]) || pattern[i + 2] != '}') continue;
            pieces.Add((start, i - start, pattern[i + 1] - '0'));
            start = i + 3;
            i += 2;
        }
        pieces.Add((start, pattern.Length - start, -1));
        return new TextTemplate(pattern, pieces.ToArray());
    }

    /// <summary>Fills the places with <paramref name="values"/> and sets the label's text; a missing value leaves its place empty.</summary>
    public void Fill(TextLabel label, params ReadOnlySpan<TextValue> values)
    {
        Span<char> text = stackalloc char[MaxLength];
        label.Compose(text[..Write(text, values)]);
    }

    /// <summary>Writes the filled text into <paramref name="to"/>, cut off at its end; returns its length.</summary>
    public int Write(Span<char> to, params ReadOnlySpan<TextValue> values)
    {
        int n = 0;
        foreach (var (start, length, place) in pieces)
        {
            n += Copy(pattern.AsSpan(start, length), to[n..]);
            if (place >= 0 && place < values.Length) n += values[place].Write(to[n..]);
        }
        return n;
    }

    private static int Copy(ReadOnlySpan<char> from, Span<char> to)
    {
        int n = Math.Min(from.Length, to.Length);
        from[..n].CopyTo(to);
        return n;
    }

    /// <summary>What fills a place: a word, a whole number, or a number in a format such as "0.0".</summary>
    public readonly struct TextValue
    {
        private readonly string? word;
        private readonly double number;
        private readonly string? format;

        // A float is written as a float, so it rounds as its own text does ("0.0" of 97.35f).
        private readonly bool single;

        private TextValue(string? word, double number, string? format, bool single) =>
            (this.word, this.number, this.format, this.single) = (word, number, format, single);

        public static implicit operator TextValue(string word) => new(word, 0, null, false);

        public static implicit operator TextValue(int number) => new(null, number, "0", false);

        public static TextValue Number(float number, string format) => new(null, number, format, true);

        public static TextValue Number(double number, string format) => new(null, number, format, false);

        internal int Write(Span<char> to)
        {
            if (word is not null) return Copy(word, to);
            if (Format(to, out int n)) return n;
            // Too long for what is left: as much as fits.
            Span<char> whole = stackalloc char[64];
            return Format(whole, out n) ? Copy(whole[..n], to) : 0;
        }

        private bool Format(Span<char> to, out int n) => single
            ? ((float)number).TryFormat(to, out n, format, CultureInfo.InvariantCulture)
            : number.TryFormat(to, out n, format, CultureInfo.InvariantCulture);
    }
}
