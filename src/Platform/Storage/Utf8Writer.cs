using System.Globalization;
using System.Text;

namespace DosFilos.Platform;

/// <summary>
/// Writes a file's text straight into a byte buffer, allocating nothing; once something does not fit,
/// <see cref="Fits"/> is false and the caller grows its buffer and writes again.
/// </summary>
public ref struct Utf8Writer(Span<byte> to)
{
    private readonly Span<byte> to = to;

    public int Length { get; private set; }
    public bool Fits { get; private set; } = true;

    public void Text(ReadOnlySpan<char> text)
    {
        if (!Fits) return;
        if (Encoding.UTF8.TryGetBytes(text, to[Length..], out int n)) Length += n;
        else Fits = false;
    }

    /// <summary>A number in the invariant culture, in the given format.</summary>
    public void Number<T>(T value, ReadOnlySpan<char> format = default) where T : IUtf8SpanFormattable
    {
        if (!Fits) return;
        if (value.TryFormat(to[Length..], out int n, format, CultureInfo.InvariantCulture)) Length += n;
        else Fits = false;
    }
}
