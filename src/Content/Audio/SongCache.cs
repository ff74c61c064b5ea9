using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using DosFilos.Platform;

namespace DosFilos.Content.Audio;

/// <summary>
/// Rendered songs by score. <see cref="Prepare"/> starts a render on the thread pool and returns at once, so a
/// scene can ask for its music ahead of time; <see cref="Get"/> returns the clip, waiting for a render in
/// progress or rendering on the spot only if nobody asked before. Songs are produced one at a time. Songs
/// are held as 16-bit clips, half the memory of floats; with a file storage they are also kept as PCM files in
/// the data folder, named after the score's hash, and read back instead of rendered.
/// Safe to call from any thread.
/// </summary>
public sealed class SongCache
{
    /// <summary>Renders at least this long are kept on disk (every song the game plays; not the short effects).</summary>
    public const double DiskCacheMinSeconds = 5;

    // Files of builds before the hashes: replaced without a word, as any cache of an older build is.
    private const uint OlderMagic = 0x4D435344; // "DSCM"
    private const string OlderBuild = "made by an older build";

    /// <summary>Magic, channels, sample rate, frames, the score's hash (8 bytes) and the samples' SHA-256; even, so the samples stay aligned.</summary>
    internal const int HeaderBytes = MusicCacheFile.HeaderBytes;

    private readonly IFileStorage? storage;
    private readonly Log? log;
    private readonly Dictionary<string, Task<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly Lock renderGate = new();
    private int queued;

    private readonly bool streamSongs;

    /// <param name="log">Where a cache file that is not used is said; safe from any thread.</param>
    /// <param name="streamSongs">Songs kept on disk play from their cache file as they go instead of being held in
    /// memory: even a short preview held whole would cost its length in memory for as long as the game runs.</param>
    public SongCache(IFileStorage? storage = null, Log? log = null, bool streamSongs = false)
    {
        this.storage = storage;
        this.log = log;
        this.streamSongs = streamSongs && storage is not null;
    }

    /// <summary>Starts rendering (or loading) a song in the background unless it is ready or on its way.</summary>
    public void Prepare(Song song)
    {
        lock (gate)
        {
            if (clips.ContainsKey(song.Hash)) return;
            Interlocked.Increment(ref queued);
            clips[song.Hash] = Task.Run(() =>
            {
                try
                {
                    return Produce(song);
                }
                finally
                {
                    // The last of a run of renders leaves their buffers behind, and a game that allocates nothing
                    // per frame would not collect them for a long while: a background collection hands them back
                    // without stopping the frames.
                    if (Interlocked.Decrement(ref queued) == 0)
                    {
                        SongRenderer.ReleaseBuffers();
                        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                    }
                }
            });
        }
    }

    /// <summary>
    /// <see cref="Prepare"/> for each song, in order, with the songs themselves looked up on the thread pool (reading
    /// a score takes a while too); a song that cannot be looked up is said and the rest still come.
    /// </summary>
    public void PrepareLater(Func<IEnumerable<Song>> songs) => Task.Run(() =>
    {
        try
        {
            foreach (var song in songs()) Prepare(song);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidDataException)
        {
            log?.Error($"Music could not be prepared: {e.Message}");
        }
    });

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
                if (Volatile.Read(ref queued) == 0) SongRenderer.ReleaseBuffers();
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

    /// <summary>Where the song's render is kept in the data folder; null when this cache keeps it in memory only.</summary>
    public string? FileOf(Song song) =>
        storage is null || song.Length < DiskCacheMinSeconds ? null : Path.Combine(storage.DataFolder, CacheFileName(song));

    private AudioClip Produce(Song song)
    {
        // One song at a time: a render already uses every core, and several side by side would each hold their
        // song-long mix buffers at once.
        lock (renderGate) return ProduceNow(song);
    }

    private AudioClip ProduceNow(Song song)
    {
        if (song.Length < DiskCacheMinSeconds) return SongRenderer.Render(song);
        if (storage is null) return BitConverter.IsLittleEndian ? Render16Bit(song, out _) : To16Bit(SongRenderer.Render(song));
        var path = Path.Combine(storage.DataFolder, CacheFileName(song));
        bool stream = streamSongs;
        if (storage.Exists(path) && (stream ? OpenStreamed(path, song) : ReadCached(path, song)) is { } cached) return cached;
        if (stream && BitConverter.IsLittleEndian) return RenderToFile(song, path);
        // The file's bytes are made straight from the render, and the clip plays from them: the song is never
        // held as floats, nor a second time as 16-bit samples of its own.
        byte[] bytes;
        AudioClip clip;
        if (BitConverter.IsLittleEndian) clip = Render16Bit(song, out bytes);
        else
        {
            var rendered = SongRenderer.Render(song);
            bytes = Encode(rendered, song);
            clip = To16Bit(rendered);
        }
        try
        {
            storage.WriteAllBytesAtomic(path, bytes);
        }
        catch (IOException)
        {
            // A full or read-only disk costs a render next time, nothing more.
            return clip;
        }
        catch (UnauthorizedAccessException)
        {
            return clip;
        }
        // The render's bytes go once the song plays from the file just written.
        return stream && OpenStreamed(path, song) is { } streamed ? streamed : clip;
    }

    /// <summary>
    /// A song that will play from its file is rendered straight into the file a block at a time, its header
    /// written last, and opened to play as it goes: no copy of the song is ever held in memory. If the disk refuses
    /// it, the song is rendered again and held in memory after all.
    /// </summary>
    private AudioClip RenderToFile(Song song, string path)
    {
        try
        {
            storage!.WriteAtomic(path, file =>
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                file.Write(header);
                int samples = SongRenderer.RenderPcm16(song, file, MusicCacheFile.SampleHashRoom(header), out int channels);
                WriteHeaderFields(header, channels, samples / channels, song);
                file.Position = 0;
                file.Write(header);
            });
            // Its samples were hashed as they were written a moment ago: reading them all back to hash them again
            // would only add to the wait for a song rendered while the player waits.
            if (OpenStreamed(path, song, samplesChecked: true) is { } streamed) return streamed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return Render16Bit(song, out _);
    }

    /// <summary>The song rendered into the bytes of its cache file, header filled in, and the clip playing from them.</summary>
    private static AudioClip Render16Bit(Song song, out byte[] bytes)
    {
        byte[]? made = null;
        int length = SongRenderer.RenderPcm16(song, HeaderBytes, ref made, out int channels);
        bytes = made!;
        WriteHeader(bytes, channels, (length - HeaderBytes) / 2 / channels, song);
        return new AudioClip(song.Name, new Pcm16View(bytes, HeaderBytes).Memory, channels, Synth.SampleRate);
    }

    /// <summary>
    /// The clip reading its cache file as it plays, once the header and the samples' hash (read through in pieces,
    /// never held whole) are checked, the hash only when <paramref name="samplesChecked"/> is false; null (with one
    /// line) when the file is not whole.
    /// </summary>
    private AudioClip? OpenStreamed(string path, Song song, bool samplesChecked = false)
    {
        string why = "cut short";
        Stream? file = null;
        try
        {
            file = storage!.OpenRead(path);
            long length = file.Length;
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (length > MaxFileBytes(song)) why = "longer than the song";
            else if (file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) == HeaderBytes && TryReadHeader(header, length, song, out int channels, out why))
            {
                if (samplesChecked || MusicCacheFile.SamplesMatch(file, header)) return new AudioClip(song.Name, file, HeaderBytes, (int)((length - HeaderBytes) / 2), channels, Synth.SampleRate);
                why = "its samples are damaged";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        file?.Dispose();
        log?.Error($"Music cache {path} is not used ({why}); rendering the song again");
        return null;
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

    /// <summary>The clip in its cache file, or null (with one line) when the file is not whole: it is rendered again and rewritten.</summary>
    private AudioClip? ReadCached(string path, Song song)
    {
        string why;
        try
        {
            var bytes = storage!.ReadAllBytes(path, MaxFileBytes(song));
            var clip = TryRead(bytes, song, out why);
            if (clip is not null) return clip;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        if (why != OlderBuild) log?.Error($"Music cache {path} is not used ({why}); rendering the song again");
        return null;
    }

    /// <summary>The longest cache file a song can have: its length and a second to spare, in 16-bit stereo.</summary>
    internal static long MaxFileBytes(Song song) => HeaderBytes + (long)Math.Ceiling((song.Length + 1) * Synth.SampleRate) * 2 * 2;

    /// <summary>
    /// Header (magic, channels, sample rate, frames, the score's hash, the samples' SHA-256) and the clip's
    /// 16-bit samples, little-endian. The hashes tie the file to this score and to these exact samples.
    /// </summary>
    internal static byte[] Encode(AudioClip clip, Song song)
    {
        var bytes = new byte[HeaderBytes + clip.SampleCount * 2];
        var span = bytes.AsSpan();
        var body = MemoryMarshal.Cast<byte, short>(span[HeaderBytes..]);
        if (clip.Is16Bit) clip.Pcm16.CopyTo(body);
        else
        {
            var samples = clip.Samples;
            for (int i = 0; i < body.Length; i++) body[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767);
        }
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(body, body);
        WriteHeader(span, clip.Channels, clip.Frames, song);
        return bytes;
    }

    /// <summary>Fills in the header of a cache file whose samples are already in place after it.</summary>
    private static void WriteHeader(Span<byte> file, int channels, int frames, Song song)
    {
        WriteHeaderFields(file, channels, frames, song);
        SHA256.HashData(file[HeaderBytes..], MusicCacheFile.SampleHashRoom(file));
    }

    /// <summary>Every field of the header but the samples' hash.</summary>
    private static void WriteHeaderFields(Span<byte> header, int channels, int frames, Song song) =>
        MusicCacheFile.WriteFields(header, channels, Synth.SampleRate, frames, SongHash(song));

    /// <summary>The 16-bit clip in a cache file (held in the file's bytes, which it keeps), or null for a file that is not whole.</summary>
    internal static AudioClip? TryRead(byte[] bytes, Song song) => TryRead(bytes, song, out _);

    /// <summary>
    /// The 16-bit clip in a cache file, or null with the reason: cut short, not ours, another song's or another
    /// synthesizer's, a rate or shape the game does not play, or samples that differ from those written. Never throws.
    /// </summary>
    internal static AudioClip? TryRead(byte[] bytes, Song song, out string why)
    {
        if (!TryReadHeader(bytes, bytes.Length, song, out int channels, out why)) return null;
        if (!SHA256.HashData(bytes.AsSpan(HeaderBytes)).AsSpan().SequenceEqual(SampleHash(bytes)))
        {
            why = "its samples are damaged";
            return null;
        }
        var view = new Pcm16View(bytes, HeaderBytes);
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(view.GetSpan(), view.GetSpan());
        return new AudioClip(song.Name, view.Memory, channels, Synth.SampleRate);
    }

    /// <summary>
    /// Checks a cache file's header against the song and the file's length; the samples' hash is left to the
    /// caller, which may check it as it reads them (<see cref="SampleHash"/>).
    /// </summary>
    internal static bool TryReadHeader(ReadOnlySpan<byte> header, long fileLength, Song song, out int channels, out string why)
    {
        channels = 0;
        if (header.Length < HeaderBytes || fileLength < HeaderBytes) { why = "cut short"; return false; }
        var (magic, fileChannels, rate, frames) = MusicCacheFile.Read(header);
        if (magic == OlderMagic) { why = OlderBuild; return false; }
        if (magic != MusicCacheFile.Magic) { why = "not a music cache"; return false; }
        channels = fileChannels;
        if (!MusicCacheFile.Key(header).SequenceEqual(SongHash(song))) { why = "made for another song"; return false; }
        // Every field is what this renderer makes (stereo at its one rate, the frames the length holds), so no field
        // outside the samples' hash can be changed without the file being refused: one channel of twice the frames is not the song.
        if (channels != 2 || rate != Synth.SampleRate) { why = $"{channels} channels at {rate} Hz"; return false; }
        if (frames < 0 || (long)frames * channels * 2 != fileLength - HeaderBytes) { why = "its length does not match its header"; return false; }
        why = "";
        return true;
    }

    /// <summary>Where a cache file keeps the SHA-256 of the samples that follow its header.</summary>
    internal static ReadOnlySpan<byte> SampleHash(ReadOnlySpan<byte> header) => MusicCacheFile.SampleHash(header);

    private static byte[] SongHash(Song song) => Convert.FromHexString(song.Hash.AsSpan(0, MusicCacheFile.KeyBytes * 2));
}
