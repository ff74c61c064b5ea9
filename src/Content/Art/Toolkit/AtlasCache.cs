using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// Keeps the drawn atlas pages in the data folder, compressed, so later starts read them instead of drawing again.
/// The file is keyed by a hash of the drawing code (the content assembly's version id, which a
/// deterministic build derives from its content) and of every picture's name and size: any change to
/// the art draws it afresh and replaces the file.
/// </summary>
public sealed class AtlasCache
{
    public const string FileName = "art.cache";
    private static readonly byte[] magic = "DFART2"u8.ToArray();
    private const int HashBytes = 32;
    private readonly IFileStorage storage;

    /// <summary>The reason <see cref="TryLoad"/> gives when there is no file at all, the one reason that is not a fault.</summary>
    public const string NoCacheYet = "no cache yet";

    /// <summary>The reason for a cache of another build or other art: replaced as a matter of course, not a fault.</summary>
    public const string OtherArt = "made for other art";

    // The cache beside the executable gets every check the data folder's does: anyone can put a file there, with
    // hashes that match its bytes, so only inflating each page proves it whole. Measured, the inflating is lost in
    // the noise of a start (four threads, a small buffer each).
    public AtlasCache(IFileStorage storage) => this.storage = storage;

    public string Path => System.IO.Path.Combine(storage.DataFolder, FileName);

    public static byte[] Key(IReadOnlyList<Picture> pictures)
    {
        var text = new StringBuilder();
        text.Append(typeof(AtlasCache).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        foreach (var p in pictures) text.Append('|').Append(p.Name).Append(':').Append(p.Width).Append('x').Append(p.Height);
        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>
    /// Takes the pages from the file when it holds this key and these page sizes, and every page is whole; false
    /// otherwise, with the reason. Each page keeps only its compressed bytes and is inflated when first read, so
    /// pages a scene never shows cost little; each is hashed and inflated once here
    /// too, side by side and through a small buffer that keeps none of it, so a damaged page or one that would not
    /// inflate is caught now, while the art can still be drawn afresh, and never at its first draw. Never throws for
    /// what the file holds.
    /// </summary>
    public bool TryLoad(byte[] key, IReadOnlyList<Texture> pages, out string why)
    {
        if (!storage.Exists(Path)) { why = NoCacheYet; return false; }
        byte[] file;
        try
        {
            file = storage.ReadAllBytes(Path, MaxFileBytes(pages));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
        var spans = Pages(file, key, pages, out why);
        if (spans is null) return false;
        var faults = new string?[pages.Count];
        Parallel.For(0, pages.Count, new ParallelOptions { MaxDegreeOfParallelism = CheckThreads }, () => new byte[CheckBufferBytes], (i, _, scratch) =>
        {
            var (offset, length) = spans[i];
            if (!SHA256.HashData(file.AsSpan(offset, length)).AsSpan().SequenceEqual(file.AsSpan(offset - HashBytes, HashBytes)))
                faults[i] = $"page {i + 1} is damaged";
            else if (!Inflates(file, offset, length, (long)pages[i].Width * pages[i].Height * 4, scratch))
                faults[i] = $"page {i + 1} does not inflate to a whole page";
            return scratch;
        }, _ => { });
        if (Array.Find(faults, f => f is not null) is { } fault) { why = fault; return false; }
        for (int i = 0; i < pages.Count; i++)
        {
            var (offset, length) = spans[i];
            int size = pages[i].Width * pages[i].Height * 4;
            pages[i].DeferPixels(() => Inflate(file, offset, length, size));
        }
        why = "";
        return true;
    }

    /// <summary>The longest file these pages can make: raw pixels with room for a little compression overhead.</summary>
    private long MaxFileBytes(IReadOnlyList<Texture> pages)
    {
        long bytes = magic.Length + HashBytes + 4;
        foreach (var p in pages) bytes += 12 + HashBytes + (long)p.Width * p.Height * 4 * 11 / 10 + 1024;
        return bytes;
    }

    /// <summary>Where each page's compressed bytes lie (its hash just before them), or null when the file's layout is wrong.</summary>
    private static (int Offset, int Length)[]? Pages(byte[] file, byte[] key, IReadOnlyList<Texture> pages, out string why)
    {
        long header = magic.Length + key.Length + 4;
        if (file.Length < header || !file.AsSpan(0, magic.Length).SequenceEqual(magic) || !file.AsSpan(magic.Length, key.Length).SequenceEqual(key))
        {
            why = OtherArt;
            return null;
        }
        if (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan((int)header - 4)) != pages.Count) { why = "wrong page count"; return null; }
        long pos = header;
        var spans = new (int Offset, int Length)[pages.Count];
        for (int i = 0; i < pages.Count; i++)
        {
            if (pos + 12 + HashBytes > file.Length) { why = "cut short"; return null; }
            int at = (int)pos;
            int w = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at)), h = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            int length = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 8));
            long data = pos + 12 + HashBytes;
            // In 64 bits: a length near 2^31 must not wrap round and pass.
            if (w != pages[i].Width || h != pages[i].Height || length < 0 || data + length > file.Length) { why = $"page {i + 1} does not fit the file"; return null; }
            spans[i] = ((int)data, length);
            pos = data + length;
        }
        if (pos != file.Length) { why = "bytes after the last page"; return null; }
        why = "";
        return spans;
    }

    private const int CheckBufferBytes = 64 * 1024;

    // Each check holds only its small buffer; four at a time leave the other cores to what starts beside it (the
    // window opening, the scene being built), and each extra thread the start wakes keeps some memory of its own.
    private const int CheckThreads = 4;

    /// <summary>Whether the bytes inflate to exactly <paramref name="size"/> bytes and end there; what they inflate to
    /// passes through the buffer and is not kept.</summary>
    private static bool Inflates(byte[] data, int offset, int length, long size, byte[] buffer)
    {
        try
        {
            using var z = new ZLibStream(new MemoryStream(data, offset, length, writable: false), CompressionMode.Decompress);
            long read = 0;
            int n;
            while ((n = z.Read(buffer)) > 0)
            {
                read += n;
                if (read > size) return false;
            }
            return read == size;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>A page's pixels, compressed as the file keeps them.</summary>
    public static byte[] Compress(Texture page)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(page.Pixels);
        return ms.ToArray();
    }

    /// <exception cref="InvalidDataException">The bytes do not inflate to a whole page.</exception>
    public static byte[] Inflate(byte[] data, int offset, int length, int size)
    {
        var target = new byte[size];
        using var z = new ZLibStream(new MemoryStream(data, offset, length), CompressionMode.Decompress);
        int read = 0;
        while (read < target.Length)
        {
            int n = z.Read(target, read, target.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read != target.Length) throw new InvalidDataException("An art cache page is cut short.");
        return target;
    }

    /// <summary>Writes the pages, given compressed (<see cref="Compress"/>), under this key.</summary>
    public void Save(byte[] key, IReadOnlyList<Texture> pages, IReadOnlyList<byte[]> packed)
    {
        using var file = new MemoryStream();
        file.Write(magic);
        file.Write(key);
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, pages.Count);
        file.Write(four);
        for (int i = 0; i < pages.Count; i++)
        {
            foreach (int v in new[] { pages[i].Width, pages[i].Height, packed[i].Length })
            {
                BinaryPrimitives.WriteInt32LittleEndian(four, v);
                file.Write(four);
            }
            file.Write(SHA256.HashData(packed[i]));
            file.Write(packed[i]);
        }
        storage.WriteAllBytesAtomic(Path, file.GetBuffer().AsSpan(0, (int)file.Length));
    }
}
