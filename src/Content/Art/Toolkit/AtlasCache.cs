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
    /// Takes the pages from the file when it holds this key and these page sizes; false otherwise. Each page keeps
    /// only its compressed bytes and is inflated when first read, so pages a scene never shows cost little.
    /// </summary>
    public bool TryLoad(byte[] key, IReadOnlyList<Texture> pages)
    {
        if (!storage.Exists(Path)) return false;
        var file = storage.ReadAllBytes(Path);
        int header = magic.Length + key.Length + 4;
        if (file.Length < header || !file.AsSpan(0, magic.Length).SequenceEqual(magic) || !file.AsSpan(magic.Length, key.Length).SequenceEqual(key)) return false;
        int pos = header;
        if (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(header - 4)) != pages.Count) return false;
        var spans = new (int Offset, int Length)[pages.Count];
        for (int i = 0; i < pages.Count; i++)
        {
            if (pos + 12 + HashBytes > file.Length) return false;
            int w = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(pos)), h = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(pos + 4));
            int length = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(pos + 8));
            int data = pos + 12 + HashBytes;
            if (w != pages[i].Width || h != pages[i].Height || length < 0 || data + length > file.Length) return false;
            // Pages are inflated only when first drawn, long after this check: a damaged page must be caught here,
            // while the art can still be drawn afresh.
            if (!SHA256.HashData(file.AsSpan(data, length)).AsSpan().SequenceEqual(file.AsSpan(pos + 12, HashBytes))) return false;
            spans[i] = (data, length);
            pos = data + length;
        }
        if (pos != file.Length) return false;
        for (int i = 0; i < pages.Count; i++)
        {
            var (offset, length) = spans[i];
            int size = pages[i].Width * pages[i].Height * 4;
            pages[i].DeferPixels(() => Inflate(file, offset, length, size));
        }
        return true;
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
