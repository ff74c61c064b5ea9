/*
 * Writes .NET binary-format streams by hand, so that tests can give the loader files the game's
 * own save code did not write. Float and Members prepare names, type codes and value bytes; Build
 * lays them out in the order given, with Int and Str encoding the parts.
 */
using System.Buffers.Binary;
using System.Text;

namespace DosFilos.Game.Tests.Progress;

/// <summary>Builds NRBF streams of one class record of primitive members, as other programs might write them.</summary>
internal static class NrbfSample
{
    public const byte Single = 11;
    public const byte Int32 = 8;

    public static (string Name, byte Type, byte[] Value) Float(string name, float value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        return (name, Single, b);
    }

    /// <summary>The 42 members of a saved record, each with the value given for its position.</summary>
    public static List<(string Name, byte Type, byte[] Value)> Members(Func<int, float> value)
        => PlayerData.MemberNames.Select((n, i) => Float(n, value(i))).ToList();

    /// <summary>
    /// Value bytes are copied as they are, so their length must fit the member's type code.
    /// </summary>
    public static byte[] Build(string library, string className, IEnumerable<(string Name, byte Type, byte[] Value)> members)
    {
        var list = members.ToList();
        var b = new List<byte> { 0 };
        // The header names object 1 as the root; the class record below carries that id.
        Int(b, 1); Int(b, -1); Int(b, 1); Int(b, 0);
        b.Add(12); Int(b, 2); Str(b, library);
        b.Add(5); Int(b, 1); Str(b, className); Int(b, list.Count);
        foreach (var m in list) Str(b, m.Name);
        foreach (var _ in list) b.Add(0);
        foreach (var m in list) b.Add(m.Type);
        // Refers back to the library record, which was given id 2.
        Int(b, 2);
        foreach (var m in list) b.AddRange(m.Value);
        // Here 11 is the record type that ends the stream, not the type code for a float.
        b.Add(11);
        return b.ToArray();
    }

    private static void Int(List<byte> b, int v)
    {
        var x = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(x, v);
        b.AddRange(x);
    }

    /// <summary>
    /// The length counts UTF-8 bytes and is written seven bits at a time, lowest first, with the
    /// high bit set while more follow: 300 becomes AC 02.
    /// </summary>
    private static void Str(List<byte> b, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        uint n = (uint)bytes.Length;
        while (n >= 0x80) { b.Add((byte)(n | 0x80)); n >>= 7; }
        b.Add((byte)n);
        b.AddRange(bytes);
    }
}
