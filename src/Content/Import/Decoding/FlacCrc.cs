namespace DosFilos.Content.Import.Decoding;

/// <summary>The two checksums of a FLAC frame: CRC-8 of its header and CRC-16 of the whole frame, each most significant bit first, from zero.</summary>
internal static class FlacCrc
{
    private static readonly byte[] Table8 = Make8();
    private static readonly ushort[] Table16 = Make16();

    public static byte Crc8(ReadOnlySpan<byte> data)
    {
        byte crc = 0;
        foreach (byte x in data) crc = Table8[crc ^ x];
        return crc;
    }

    public static ushort Crc16(ReadOnlySpan<byte> data)
    {
        ushort crc = 0;
        foreach (byte x in data) crc = (ushort)((crc << 8) ^ Table16[(crc >> 8) ^ x]);
        return crc;
    }

    private static byte[] Make8()
    {
        var t = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            int c = i;
            for (int k = 0; k < 8; k++) c = (c & 0x80) != 0 ? (c << 1) ^ 0x07 : c << 1;
            t[i] = (byte)c;
        }
        return t;
    }

    private static ushort[] Make16()
    {
        var t = new ushort[256];
        for (int i = 0; i < 256; i++)
        {
            int c = i << 8;
            for (int k = 0; k < 8; k++) c = (c & 0x8000) != 0 ? (c << 1) ^ 0x8005 : c << 1;
            t[i] = (ushort)c;
        }
        return t;
    }
}
