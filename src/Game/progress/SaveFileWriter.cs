using System.Buffers.Binary;
using System.Text;

namespace DosFilos.Game;

/// <summary>
/// Writes the save file: one MS-NRBF stream holding one "PlayerData" class record of 42 singles. Everything
/// but the 168 bytes of values is the same in every save, so it is built once.
/// </summary>
internal static class SaveFileWriter
{
    /// <summary>The library name our writer puts in the file's library record.</summary>
    public const string LibraryName = "DosFilos.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte BinaryTypePrimitive = 0;
    private const byte PrimitiveSingle = 11;
    private const int RootId = 1;
    private const int LibraryId = 2;

    private static readonly byte[] head = BuildHead();

    /// <summary>Offset of the first member value.</summary>
    public static int ValuesOffset => head.Length;

    /// <summary>The whole file's length: 619 bytes plus the library name's length-prefixed string.</summary>
    public static int FileLength => head.Length + PlayerData.MemberCount * 4 + 1;

    /// <summary>Writes the file for a record into a buffer of <see cref="FileLength"/> bytes.</summary>
    public static void Write(PlayerData data, Span<byte> file)
    {
        head.CopyTo(file);
        var values = file.Slice(head.Length);
        for (int i = 0; i < PlayerData.MemberCount; i++)
            BinaryPrimitives.WriteSingleLittleEndian(values.Slice(i * 4, 4), data.Member(i));
        file[FileLength - 1] = MessageEnd;
    }

    private static byte[] BuildHead()
    {
        var b = new List<byte>(640);
        b.Add(SerializedStreamHeader);
        Int32(b, RootId);
        Int32(b, -1); // header id
        Int32(b, 1); // major version
        Int32(b, 0); // minor version

        b.Add(BinaryLibrary);
        Int32(b, LibraryId);
        String(b, LibraryName);

        b.Add(ClassWithMembersAndTypes);
        Int32(b, RootId);
        String(b, "PlayerData");
        Int32(b, PlayerData.MemberCount);
        foreach (var name in PlayerData.MemberNames) String(b, name);
        for (int i = 0; i < PlayerData.MemberCount; i++) b.Add(BinaryTypePrimitive);
        for (int i = 0; i < PlayerData.MemberCount; i++) b.Add(PrimitiveSingle);
        Int32(b, LibraryId);
        return b.ToArray();
    }

    private static void Int32(List<byte> b, int value)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, value);
        foreach (var x in four) b.Add(x);
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count as a 7-bit variable-length integer, then the bytes.</summary>
    private static void String(List<byte> b, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        uint n = (uint)bytes.Length;
        while (n >= 0x80)
        {
            b.Add((byte)(n | 0x80));
            n >>= 7;
        }
        b.Add((byte)n);
        b.AddRange(bytes);
    }
}
