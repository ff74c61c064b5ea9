using System.Buffers;
using System.Runtime.InteropServices;

namespace DosFilos.Content.Audio;

/// <summary>
/// 16-bit samples seen in place in the bytes of a cache file, so a song read from disk is held once rather than
/// as the file's bytes and a copy of them.
/// </summary>
internal sealed unsafe class Pcm16View : MemoryManager<short>
{
    private readonly byte[] bytes;
    private readonly int offset;
    private readonly int length;

    /// <param name="offset">Where the samples start; even, so they stay aligned.</param>
    public Pcm16View(byte[] bytes, int offset)
    {
        if (offset < 0 || offset > bytes.Length || offset % 2 != 0) throw new ArgumentOutOfRangeException(nameof(offset));
        this.bytes = bytes;
        this.offset = offset;
        length = (bytes.Length - offset) / 2;
    }

    public override Span<short> GetSpan() => MemoryMarshal.Cast<byte, short>(bytes.AsSpan(offset, length * 2));

    public override MemoryHandle Pin(int elementIndex = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(elementIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(elementIndex, length);
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        byte* start = (byte*)handle.AddrOfPinnedObject() + offset + elementIndex * 2;
        return new MemoryHandle(start, handle, this);
    }

    public override void Unpin()
    {
    }

    protected override void Dispose(bool disposing)
    {
    }
}
