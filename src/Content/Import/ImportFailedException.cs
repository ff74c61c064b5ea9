namespace DosFilos.Content.Import;

/// <summary>A song that cannot be charted; the message is the one line the player reads.</summary>
public sealed class ImportFailedException(string message) : Exception(message);
