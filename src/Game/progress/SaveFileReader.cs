using System.Formats.Nrbf;

namespace DosFilos.Game;

/// <summary>
/// Reads a save file with the safe NRBF decoder: it builds records, never objects, so no type named by
/// the file is ever created. A file of any other shape reads as nothing.
/// </summary>
internal static class SaveFileReader
{
    /// <summary>Files larger than this are not save files of ours and are not read at all.</summary>
    public const int MaxFileLength = 64 * 1024;

    /// <summary>
    /// The saved record, or null unless the bytes are exactly one NRBF stream whose root is a class named
    /// "PlayerData" (from any library) with all 42 members, each a single. Never throws.
    /// </summary>
    public static PlayerData? Read(byte[] file)
    {
        if (file.Length > MaxFileLength) return null;
        try
        {
            using var stream = new MemoryStream(file, writable: false);
            if (!NrbfDecoder.StartsWithPayloadHeader(stream)) return null;
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            // Anything after the end record means the file is not what we wrote.
            if (stream.Position != stream.Length) return null;
            if (root is not ClassRecord record || record.TypeName.FullName != "PlayerData") return null;
            var data = new PlayerData();
            var names = PlayerData.MemberNames;
            for (int i = 0; i < PlayerData.MemberCount; i++)
            {
                if (!record.HasMember(names[i])) return null;
                if (record.GetRawValue(names[i]) is not float value) return null;
                data.Member(i) = value;
            }
            return data;
        }
        catch (Exception)
        {
            // A damaged or foreign file is not an error the game reports: it simply loads nothing.
            return null;
        }
    }
}
