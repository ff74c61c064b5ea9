using System.Buffers.Binary;
using System.Runtime.InteropServices;
using DosFilos.Platform;

namespace DosFilos.Content.Audio;

/// <summary>
/// Rendered songs by score. <see cref="Prepare"/> starts a render on the thread pool and returns at once, so a
/// scene can ask for its music ahead of time; <see cref="Get"/> returns the clip, waiting for a render in
/// progress or rendering on the spot only if nobody asked before. Songs are produced one at a time. Long songs
/// are held as 16-bit clips, half the memory of floats; with a file storage they are also kept as PCM files in
/// the data folder, named after the score's hash, and read back instead of rendered.
/// Safe to call from any thread.
/// </summary>
public sealed class SongCache
{
    /// <summary>Renders at least this long are kept on disk (every song the game plays; not the short effects).</summary>
    public const double DiskCacheMinSeconds = 5;

    private const uint Magic = 0x4D435344; // "DSCM"
    private const int HeaderBytes = 16;

    private readonly IFileStorage? storage;
    private readonly Dictionary<string, Task<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly Lock renderGate = new();

    public SongCache(IFileStorage? storage = null) => this.storage = storage;

    /// <summary>Starts rendering (or loading) a song in the background unless it is ready or on its way.</summary>
    public void Prepare(Song song)
    {
        lock (gate)
        {
            if (clips.ContainsKey(song.Hash)) return;
            clips[song.Hash] = Task.Run(() => Produce(song));
        }
    }

    /// <summary>Whether <see cref="Get"/> would return without waiting.</summary>
    public bool IsReady(Song song)
    {
        lock (gate) return clips.TryGetValue(song.Hash, out var t) && t.IsCompletedSuccessfully;
    }

    /// <summary>The song's clip, named after the song.</summary>
    public AudioClip Get(Song song)
    {
        Task<AudioClip>? task;
        lock (gate)
        {
            if (!clips.TryGetValue(song.Hash, out task))
            {
                task = Task.FromResult(Produce(song));
                clips[song.Hash] = task;
            }
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Drops a song's clip from memory (a level's music once the level is left); its disk copy stays.</summary>
    public void Release(Song song)
    {
        lock (gate) clips.Remove(song.Hash);
    }

    public static string CacheFileName(Song song) => $"music-{song.Name}-{song.Hash}.pcm";

    private AudioClip Produce(Song song)
    {
        // One song at a time: a render already uses every core, and several side by side would each hold their
        // song-long mix buffers at once.
        lock (renderGate)
        {
            var clip = ProduceNow(song);
            // A render leaves song-long buffers behind, and a game that allocates nothing per frame would not
            // collect them for a long while: hand them back to the system now.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return clip;
        }
    }

    private AudioClip ProduceNow(Song song)
    {
        if (song.Length < DiskCacheMinSeconds) return SongRenderer.Render(song);
        if (storage is null) return To16Bit(SongRenderer.Render(song));
        var path = Path.Combine(storage.DataFolder, CacheFileName(song));
        if (storage.Exists(path) && TryRead(storage.ReadAllBytes(path), song.Name) is { } cached) return cached;
        var clip = To16Bit(SongRenderer.Render(song));
        try
        {
            storage.WriteAllBytesAtomic(path, Encode(clip));
        }
        catch (IOException)
        {
            // A full or read-only disk costs a render next time, nothing more.
        }
        catch (UnauthorizedAccessException)
        {
        }
        return clip;
    }

    /// <summary>The song's clip as it is kept in memory and on disk: 16-bit, half the size of floats, and inaudibly different.</summary>
    internal static AudioClip To16Bit(AudioClip clip)
    {
        if (clip.Is16Bit) return clip;
        var pcm = new short[clip.SampleCount];
        var samples = clip.Samples;
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767);
        return new AudioClip(clip.Name, pcm, clip.Channels, clip.SampleRate);
    }

    /// <summary>Header (magic, channels, sample rate, frames) and the clip's 16-bit samples, little-endian.</summary>
    internal static byte[] Encode(AudioClip clip)
    {
        var pcm = To16Bit(clip).Pcm16;
        var bytes = new byte[HeaderBytes + pcm.Length * 2];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], clip.Frames);
        var body = MemoryMarshal.Cast<byte, short>(span[HeaderBytes..]);
        pcm.CopyTo(body);
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(body, body);
        return bytes;
    }

    /// <summary>The 16-bit clip in a cache file (held in the file's bytes, which it keeps), or null for a file that is cut short or not one of ours.</summary>
    internal static AudioClip? TryRead(byte[] bytes, string name)
    {
        if (bytes.Length < HeaderBytes) return null;
        var span = bytes.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic) return null;
        int channels = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        int frames = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
        if (channels is < 1 or > 2 || rate <= 0 || frames < 0 || (long)frames * channels * 2 != bytes.Length - HeaderBytes) return null;
        var view = new Pcm16View(bytes, HeaderBytes);
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(view.GetSpan(), view.GetSpan());
        return new AudioClip(name, view.Memory, channels, rate);
    }
}
