using System.Globalization;

namespace DosFilos.Game;

/// <summary>
/// A label's text for a number: a fixed prefix followed by the number's default text. The string is built
/// only when the number changes, so a label that sets its text every frame allocates nothing while the
/// value stands still. Floats print in the general format (3 shows as 3, not 3.0).
/// </summary>
public sealed class NumberText
{
    private readonly string prefix;
    private readonly string suffix;
    private int lastBits;
    private string? text;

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
            text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        return text;
    }

    /// <summary>The text for a whole number.</summary>
    public string Of(int value)
    {
        if (text is null || value != lastBits)
        {
            lastBits = value;
            text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        return text;
    }
}
