using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// Keeps the drawn atlas pages in the data folder, so later starts read them instead of drawing again.
/// The file is keyed by a hash of the drawing code (the content assembly's version id, which a
/// deterministic build derives from its content) and of every picture's name and size: any change to
/// the art draws it afresh and replaces the file.
/// </summary>
public sealed class AtlasCache
{
    public const string FileName = "art.cache";
    private static readonly byte[] magic = "DFART1"u8.ToArray();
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

    /// <summary>Fills the pages from the file when it holds this key and these page sizes; false otherwise.</summary>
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
            if (pos + 12 > file.Length) return false;
            int w = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(pos)), h = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(pos + 4));
            int length = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(pos + 8));
            if (w != pages[i].Width || h != pages[i].Height || length < 0 || pos + 12 + length > file.Length) return false;
            spans[i] = (pos + 12, length);
            pos += 12 + length;
        }
        var ok = new bool[pages.Count];
        Parallel.For(0, pages.Count, i =>
        {
            using var z = new ZLibStream(new MemoryStream(file, spans[i].Offset, spans[i].Length), CompressionMode.Decompress);
            var target = pages[i].Pixels;
            int read = 0;
            while (read < target.Length)
            {
                int n = z.Read(target, read, target.Length - read);
                if (n == 0) break;
                read += n;
            }
            ok[i] = read == target.Length;
        });
        return Array.TrueForAll(ok, x => x);
    }

    public void Save(byte[] key, IReadOnlyList<Texture> pages)
    {
        var packed = new byte[pages.Count][];
        Parallel.For(0, pages.Count, i =>
        {
            using var ms = new MemoryStream();
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(pages[i].Pixels);
            packed[i] = ms.ToArray();
        });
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
            file.Write(packed[i]);
        }
        storage.WriteAllBytesAtomic(Path, file.GetBuffer().AsSpan(0, (int)file.Length));
    }
}
