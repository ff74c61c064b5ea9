/*
 * Forwards length, position and seeks to the inner stream and blanks the range in the caller's
 * buffer after each read, leaving the underlying data unchanged. Both share one position, so
 * moving either moves the other.
 */
namespace DosFilos.Content.Import.Decoding;

/// <summary>A read-only view of a seekable stream in which a few bytes at one place read as zeros.</summary>
internal sealed class ZeroedStream(Stream inner, long at, int count) : Stream
{
    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set => inner.Position = value;
    }

    public override int Read(byte[] buffer, int offset, int length) => Read(buffer.AsSpan(offset, length));

    public override int Read(Span<byte> buffer)
    {
        long start = inner.Position;
        int n = inner.Read(buffer);
        // Overlap of the bytes just read with the blanked range, in stream positions: with at 100
        // and count 4, 10 bytes read from 98 give 100 to 104, clearing buffer[2..6]. A read of 0
        // bytes leaves it empty.
        long from = Math.Max(start, at), to = Math.Min(start + n, at + count);
        if (from < to) buffer[(int)(from - start)..(int)(to - start)].Clear();
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int length) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // The view owns the inner stream, which closes with it.
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
