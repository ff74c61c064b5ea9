using System.Globalization;

namespace DosFilos.Game;

/// <summary>
/// A label's text for a number: a fixed prefix followed by the number's default text. The string is built
/// only when the number changes, so a label that sets its text every frame allocates nothing while the
/// value stands still. Floats print in the general format (3 shows as 3, not 3.0). Texts prepared in advance
/// (while a scene starts) are taken as they are, so a label that counts in play allocates nothing at all.
/// One instance shows either floats or whole numbers, not both.
/// </summary>
public sealed class NumberText
{
    private readonly string prefix;
    private readonly string suffix;
    private int lastBits;
    private string? text;
    private Dictionary<int, string>? prepared;

    public NumberText(string prefix = "", string suffix = "")
    {
        this.prefix = prefix;
        this.suffix = suffix;
    }

    /// <summary>The text for a float; compared by its bits, so 0 and -0 and every NaN keep their own text.</summary>
    public string Of(float value)
    {
        int bits = BitConverter.SingleToInt32Bits(value);
        if (text is null || bits != lastBits)
        {
            lastBits = bits;
            text = Prepared(bits) ?? Format(value);
        }
        return text;
    }

    /// <summary>The text for a whole number.</summary>
    public string Of(int value)
    {
        if (text is null || value != lastBits)
        {
            lastBits = value;
            text = Prepared(value) ?? Format(value);
        }
        return text;
    }

    /// <summary>Builds now the texts of these floats.</summary>
    public void Prepare(IEnumerable<float> values)
    {
        prepared ??= new Dictionary<int, string>();
        foreach (var v in values) prepared[BitConverter.SingleToInt32Bits(v)] = Format(v);
    }

    /// <summary>Builds now the texts of the whole numbers from..to (inclusive), shown as floats or as ints.</summary>
    public void PrepareWhole(int from, int to, bool asFloats)
    {
        prepared ??= new Dictionary<int, string>(Math.Max(0, to - from + 1));
        for (int n = from; n <= to; n++)
        {
            int key = asFloats ? BitConverter.SingleToInt32Bits(n) : n;
            prepared[key] = asFloats ? Format((float)n) : Format(n);
        }
    }

    private string? Prepared(int key) => prepared is not null && prepared.TryGetValue(key, out var t) ? t : null;

    private string Format(float value) => prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;

    private string Format(int value) => prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
}
