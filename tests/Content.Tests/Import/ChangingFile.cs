namespace DosFilos.Content.Tests.Import;

/// <summary>
/// A song file that someone writes over while the game reads it: every handle to it sees its first bytes until one
/// handle has read it through from its start to its end, and its second bytes from then on. Each handle counts the
/// bytes read through it.
/// </summary>
internal sealed class ChangingFile(ChangingFile.Versions versions) : Stream
{
    /// <summary>The file's contents, shared by every handle open on it.</summary>
    internal sealed class Versions(byte[] first, byte[] then)
    {
        public byte[] Current = first;
        public readonly int FirstLength = first.Length;

        public void Change() => Current = then;
    }

    private long position;
    private long readSinceStart;

    public long BytesRead { get; private set; }

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => versions.Current.Length;

    public override long Position
    {
        get => position;
        set => position = value;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var bytes = versions.Current;
        if (position == 0) readSinceStart = 0;
        int n = (int)Math.Clamp(bytes.Length - position, 0, buffer.Length);
        bytes.AsSpan((int)position, n).CopyTo(buffer);
        position += n;
        readSinceStart += n;
        BytesRead += n;
        // Read whole from its start to its end: a hash has it, and now it changes.
        if (n == 0 && readSinceStart >= versions.FirstLength) versions.Change();
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin) => position = origin switch
    {
        SeekOrigin.Begin => offset,
        SeekOrigin.Current => position + offset,
        _ => versions.Current.Length + offset,
    };

    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
