using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>A storage that passes every call to another; a test overrides the one call it wants to see or change.</summary>
internal class PassingStorage(IFileStorage inner) : IFileStorage
{
    public string DataFolder => inner.DataFolder;
    public virtual bool Exists(string path) => inner.Exists(path);
    public virtual long Length(string path) => inner.Length(path);
    public virtual byte[] ReadAllBytes(string path) => inner.ReadAllBytes(path);
    public virtual byte[] ReadAllBytes(string path, long maxBytes) => inner.ReadAllBytes(path, maxBytes);
    public virtual Stream OpenRead(string path) => inner.OpenRead(path);
    public virtual void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes) => inner.WriteAllBytesAtomic(path, bytes);
    public virtual void WriteAtomic(string path, Action<Stream> write) => inner.WriteAtomic(path, write);
    public virtual string KeepAside(string path, string tag) => inner.KeepAside(path, tag);
}
