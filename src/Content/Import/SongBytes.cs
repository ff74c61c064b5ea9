using System.IO.Hashing;
using System.Security.Cryptography;
using DosFilos.Content.Import.Decoding;
using DosFilos.Platform;

namespace DosFilos.Content.Import;

/// <summary>
/// A song file held open through one handle from its hash to its last decoded block, so a file swapped for another
/// under its name is never the one decoded. The whole file is hashed first; then, as the decoder reads it through
/// <see cref="Stream"/>, the bytes of its pass are hashed again in file order (bytes it skips are read for the hash,
/// and going back far starts a new pass). <see cref="Confirm"/> tells whether that pass met the bytes hashed first, so a
/// file written over while it was read is caught before anything made from it is kept.
/// </summary>
internal sealed class SongBytes : IDisposable
{
    private readonly Stream file;
    private readonly byte[] scratch = new byte[1 << 16];
    private IncrementalHash pass = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private long passed;

    /// <summary>The whole file's SHA-256 in lower-case hex, and its length, as first read.</summary>
    public string Hash { get; private set; } = "";
    public long Bytes { get; private set; }

    /// <summary>The whole file's 128-bit xxHash, read beside its SHA-256 (or alone, by <see cref="QuickWhole"/>).</summary>
    public UInt128 Quick { get; private set; }

    /// <summary>The file for a decoder; disposing it leaves the handle open (this object owns it).</summary>
    public Stream Stream { get; }

    /// <summary>How many times a decoder went back and started a new pass (each costs a read of what it skipped).</summary>
    internal int Passes { get; private set; }

    internal SongBytes(Stream file)
    {
        this.file = file;
        Stream = new Following(this);
    }

    /// <summary>Opens the song through the storage's regular-file reader; nothing is read yet.</summary>
    /// <exception cref="IOException">Missing, unreadable, or not a regular file.</exception>
    public static SongBytes Open(IFileStorage storage, string path) => new(storage.OpenRead(path));

    /// <summary>Reads the whole file for its hash and length, then goes back to its start for the decoder.</summary>
    public (string Hash, long Bytes) HashWhole()
    {
        file.Position = 0;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var quick = new XxHash128();
        long length = 0;
        int n;
        while ((n = file.Read(scratch, 0, scratch.Length)) > 0)
        {
            sha.AppendData(scratch, 0, n);
            quick.Append(scratch.AsSpan(0, n));
            length += n;
        }
        Hash = Convert.ToHexStringLower(sha.GetHashAndReset());
        Quick = quick.GetCurrentHashAsUInt128();
        Bytes = length;
        file.Position = 0;
        Restart();
        return (Hash, Bytes);
    }

    /// <summary>Reads the whole file for its xxHash and length only (no SHA-256), then goes back to its start.</summary>
    public (UInt128 Quick, long Bytes) QuickWhole()
    {
        file.Position = 0;
        var (quick, length) = QuickCheck.Of(file);
        Quick = quick;
        file.Position = 0;
        return (quick, length);
    }

    /// <summary>Whether the decoder's last pass, made whole to the file's end, holds the very bytes first hashed.</summary>
    public bool Confirm()
    {
        long at = file.Position;
        CatchUp(long.MaxValue);
        file.Position = at;
        return passed == Bytes && Convert.ToHexStringLower(pass.GetCurrentHash()) == Hash;
    }

    /// <summary>
    /// A decoded song that, when it reaches its end, confirms its bytes were the ones hashed first; a file changed in
    /// between throws there, before whatever is made from its samples is kept. A cancel stops it at its next block.
    /// </summary>
    public ISongStream Confirming(ISongStream song, string name, CancellationToken cancel = default) => new ConfirmingSong(song, this, name, cancel);

    public void Dispose()
    {
        pass.Dispose();
        file.Dispose();
    }

    private void Restart()
    {
        pass.Dispose();
        pass = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        passed = 0;
        Passes++;
    }

    /// <summary>Hashes the bytes between the pass's end and a place in the file; leaves the file's position where the pass ends.</summary>
    private void CatchUp(long to)
    {
        file.Position = passed;
        while (passed < to)
        {
            int n = file.Read(scratch, 0, (int)Math.Min(scratch.Length, to - passed));
            if (n == 0) break;
            pass.AppendData(scratch, 0, n);
            passed += n;
        }
    }

    private int Read(Span<byte> into)
    {
        long at = file.Position;
        // A decoder that goes back far (to decode after scanning the file, say) starts a new pass; a short step back,
        // to read a header again, goes over bytes this pass has hashed already.
        if (at < passed - RewindWindow && Passes < MostPasses) Restart();
        if (at > passed)
        {
            CatchUp(at);
            file.Position = at;
        }
        int n = file.Read(into);
        if (at <= passed && at + n > passed)
        {
            pass.AppendData(into[(int)(passed - at)..n]);
            passed = at + n;
        }
        return n;
    }

    /// <summary>How far back a read may start without starting a new pass: the decoders' read buffer.</summary>
    private const long RewindWindow = 1 << 16;

    /// <summary>Passes enough for every decoder's scan and decode; past them a file that sends its decoder back and forth costs no more reads.</summary>
    private const int MostPasses = 8;

    /// <summary>The decoder's view: reads and seeks go through the hash of the pass.</summary>
    private sealed class Following(SongBytes bytes) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => bytes.file.Length;

        public override long Position
        {
            get => bytes.file.Position;
            set => bytes.file.Position = value;
        }

        public override int Read(byte[] buffer, int offset, int count) => bytes.Read(buffer.AsSpan(offset, count));
        public override int Read(Span<byte> buffer) => bytes.Read(buffer);
        public override long Seek(long offset, SeekOrigin origin) => bytes.file.Seek(offset, origin);
        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private sealed class ConfirmingSong(ISongStream song, SongBytes bytes, string name, CancellationToken cancel) : ISongStream
    {
        private bool confirmed;

        public int Channels => song.Channels;
        public int SampleRate => song.SampleRate;
        public long DeclaredFrames => song.DeclaredFrames;

        public int Read(Span<short> interleavedPcm16)
        {
            cancel.ThrowIfCancellationRequested();
            int n = song.Read(interleavedPcm16);
            if (n > 0 || confirmed) return n;
            confirmed = true;
            if (!bytes.Confirm())
                throw new ImportFailedException($"\"{name}\" changed while it was being read; nothing made from it was kept. Try again once nothing is writing it.");
            return 0;
        }

        public void Dispose() => song.Dispose();
    }
}
