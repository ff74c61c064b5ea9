namespace DosFilos.Platform;

/// <summary>Error lines always go to standard error; plain lines to standard output only when verbose.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool verbose;

    public ConsoleLogSink(bool verbose) => this.verbose = verbose;

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine(text);
        else if (verbose) Console.Out.WriteLine(text);
    }
}
