namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// For the steps of a decoder the game did not write: whatever it throws on a damaged file becomes the one plain
/// refusal, so no exception of its own reaches the importer. A failing disk stays an IOException, and running out
/// of memory is not turned into a refusal.
/// </summary>
internal static class Guard
{
    public static bool IsDecoderFault(Exception e) =>
        e is not (InvalidDataException or SongTooLongException or OutOfMemoryException) && (e is not IOException || e is EndOfStreamException);

    public static InvalidDataException Refusal(Exception e, string format) =>
        new(e is EndOfStreamException ? $"its {format} data is cut short" : $"its {format} data is damaged", e);
}
