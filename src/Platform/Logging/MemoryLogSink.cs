/*
 * Log calls Write under its own lock, which the readers here do not take, so read while nothing is
 * logging.
 */
namespace DosFilos.Platform;

/// <summary>Keeps every line in memory, for tests and reports.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> lines = new(1024);

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => lines;

    public void Write(LogLevel level, string text) => lines.Add((level, text));

    /// <summary>
    /// Matches the whole text, case included, at either level.
    /// </summary>
    public int Count(string text)
    {
        int n = 0;
        foreach (var l in lines) if (l.Text == text) n++;
        return n;
    }

    /// <summary>
    /// Runs lazily over the live list: a line written mid-loop makes the next step throw.
    /// </summary>
    public IEnumerable<string> Errors
    {
        get
        {
            foreach (var l in lines) if (l.Level == LogLevel.Error) yield return l.Text;
        }
    }

    public void Clear() => lines.Clear();
}
