namespace DosFilos.Platform;

public enum LogLevel
{
    Line,
    Error,
}

/// <summary>Where log lines go. A sink must not build strings of its own for a line.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>
/// The game's log: plain lines and error lines. Writing a line passes the caller's string to every sink
/// and allocates nothing else. Lines may come from any thread (songs render in the background); they reach the
/// sinks one at a time.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();
    private readonly Lock gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void Line(string text)
    {
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(LogLevel.Line, text);
        }
    }

    public void Error(string text)
    {
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(LogLevel.Error, text);
        }
    }

    /// <summary>Writes an exception caught by the engine as one error line with its stack.</summary>
    public void Exception(Exception e, Component? where, string step)
    {
        var place = where is null ? step : $"{where.GetType().Name} on '{where.GameObject?.Name}' in {step}";
        Error($"Exception in {place}: {e}");
    }
}
