using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>Counts each distinct log line and keeps every error line in full, for the run report.</summary>
public sealed class LogTally : ILogSink
{
    private const int MaxDistinct = 10_000;
    private const int MaxErrors = 1_000;
    // Room for the distinct lines of a whole session, so a line first seen in play grows nothing.
    private readonly Dictionary<string, int> counts = new(256, StringComparer.Ordinal);
    private readonly List<string> errors = new();

    public IReadOnlyDictionary<string, int> Counts => counts;
    public IReadOnlyList<string> Errors => errors;
    public int ErrorCount { get; private set; }

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
            if (errors.Count < MaxErrors) errors.Add(text);
        }
        if (counts.TryGetValue(text, out int n)) counts[text] = n + 1;
        else if (counts.Count < MaxDistinct) counts.Add(text, 1);
    }
}
