namespace DosFilos.Platform;

/// <summary>A file the game refuses to read: not a regular file, or longer than its reader allows. Its message is one line.</summary>
public sealed class UnreadableFileException : IOException
{
    public UnreadableFileException(string message) : base(message) { }
}
