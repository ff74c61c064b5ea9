using DosFilos.Content.Import;
using DosFilos.Platform;

namespace DosFilos.Content.Practice.Stretching;

/// <summary>
/// A player's song at practice speeds, stretched from its 16-bit cache with the pitch kept. A stretch asked for is
/// ready at once: a loop's few bars are stretched whole before it plays, a practice to the end has its first
/// seconds stretched and the rest following in the background, far faster than it plays. The whole song at a
/// speed is stretched in the background into a file beside the chart (the cache's own format: tied to the song
/// file and to its samples' hash, checked before it is used), so the next practice at that speed streams it;
/// the music folder keeps the newest <see cref="Kept"/> of these, in at most <see cref="KeptBytes"/> (the newest always).
/// </summary>
public sealed class StretchedSong
{
    /// <summary>Whole stretched songs kept in the music folder, and the most bytes they take, the oldest deleted first.</summary>
    public const int Kept = 6;
    public const long KeptBytes = 400L << 20;

    /// <summary>Of a practice to the end, the output stretched before it plays; the rest follows in the background.</summary>
    public const double ReadySeconds = 25;

    private const string Infix = ".at";
    private readonly IFileStorage storage;
    private readonly SongLibrary library;
    private readonly AudioClip played;
    private readonly Lazy<AudioClip> source;
    private readonly Log log;
    private readonly Lock gate = new();
    private readonly Dictionary<int, Task> wholes = [];
    private readonly Dictionary<int, AudioClip> opened = [];
    private (int Percent, long From, long To, AudioClip Clip)? last;
    private CancellationTokenSource? following;
    private readonly CancellationTokenSource closing = new();

    /// <param name="played">The song as the game plays it (at full speed, a practice plays it as it is).</param>
    /// <param name="openSource">A reader of the song of its own for the stretches (a streamed clip has one file position, and the played one may be playing).</param>
    public StretchedSong(IFileStorage storage, SongLibrary library, string id, string songHash, AudioClip played, Func<AudioClip> openSource, Log log)
    {
        this.storage = storage;
        this.library = library;
        Id = id;
        SongHash = songHash;
        this.played = played;
        source = new Lazy<AudioClip>(openSource, LazyThreadSafetyMode.ExecutionAndPublication);
        this.log = log;
    }

    private AudioClip Source => source.Value;

    public string Id { get; }
    public string SongHash { get; }

    /// <summary>The stretching of the rest of the song under way, if any (tests wait on it).</summary>
    public Task? Following { get; private set; }

    /// <summary>The file of the whole song at a speed.</summary>
    public string PathOf(int percent) => library.FolderPath + "/" + Id + Infix + percent + ".pcm";

    /// <summary>
    /// The song from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/> (infinity: to its end) at
    /// <paramref name="percent"/> of its speed: the clip's zero is the song's <paramref name="fromSeconds"/>.
    /// </summary>
    public AudioClip Span(int percent, double fromSeconds, double toSeconds)
    {
        if (percent == 100) return played.From(fromSeconds);
        double rate = percent / 100.0;
        long from = (long)Math.Round(fromSeconds * played.SampleRate);
        long to = double.IsPositiveInfinity(toSeconds) ? played.Frames : Math.Min(played.Frames, (long)Math.Round(toSeconds * played.SampleRate));
        lock (gate)
        {
            if (last is { } l && l.Percent == percent && l.From == from && l.To == to) return l.Clip;
        }
        // A whole song stretched before streams from its file: output frame o of it is the song's o × rate.
        if (OpenWhole(percent) is { } whole)
        {
            var clip = whole.From(from / rate / played.SampleRate);
            lock (gate) last = (percent, from, to, clip);
            return clip;
        }
        Prepare(percent);
        var stretch = new TimeStretch(Source, rate, from, to);
        var pcm = new short[stretch.OutputFrames * stretch.Channels];
        long ready = double.IsPositiveInfinity(toSeconds) ? (long)(ReadySeconds * played.SampleRate) : stretch.OutputFrames;
        int done = Fill(stretch, pcm, 0, ready);
        var made = new AudioClip(Id + Infix + percent, pcm, stretch.Channels, stretch.SampleRate);
        lock (gate)
        {
            following?.Cancel();
            following = null;
            if (done < pcm.Length)
            {
                var stop = new CancellationTokenSource();
                following = stop;
                Following = Task.Run(() => FillRest(stretch, pcm, done, stop.Token));
            }
            last = (percent, from, to, made);
        }
        return made;
    }

    /// <summary>Starts stretching the whole song at a speed into its file, unless it is there or under way.</summary>
    public void Prepare(int percent)
    {
        if (percent == 100) return;
        lock (gate)
        {
            if (closing.IsCancellationRequested || wholes.ContainsKey(percent) || storage.Exists(PathOf(percent))) return;
            wholes[percent] = Task.Run(() => WriteWhole(percent));
        }
    }

    /// <summary>The whole-song stretches under way (tests wait on them).</summary>
    public Task[] Preparing()
    {
        lock (gate) return [.. wholes.Values];
    }

    // A whole stretch is checked once and its file kept open: every practice at its speed plays a part of it.
    private AudioClip? OpenWhole(int percent)
    {
        lock (gate)
        {
            if (opened.TryGetValue(percent, out var open)) return open;
        }
        string path = PathOf(percent);
        var clip = ImportedSongCache.Open(storage, path, SongHash, Id + Infix + percent, out string why);
        if (clip is not null)
        {
            lock (gate) opened[percent] = clip;
            return clip;
        }
        if (clip is null && why.Length > 0)
        {
            log.Error($"Practice song {path} is not used ({why}); stretching it again");
            TryDelete(path);
        }
        return clip;
    }

    private void WriteWhole(int percent)
    {
        string path = PathOf(percent);
        try
        {
            var stretch = new TimeStretch(Source, percent / 100.0, 0, Source.Frames);
            // The cache format holds no more than a song may last: a slow practice of a long song is stretched as it plays, each time.
            if (stretch.OutputFrames > (SongLibrary.MaxSeconds + 1) * played.SampleRate) return;
            var block = new short[8192 * stretch.Channels];
            ImportedSongCache.Write(storage, path, SongHash, stretch.Channels, stretch.SampleRate, w =>
            {
                int n;
                while ((n = stretch.Read(block)) > 0)
                {
                    closing.Token.ThrowIfCancellationRequested();
                    w.Append(block.AsSpan(0, n * stretch.Channels));
                }
            });
            Bound();
        }
        catch (OperationCanceledException)
        {
            // The practice of this song is over; the file was never made.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Practice song {path} could not be written: {e.Message}");
        }
        catch (Exception e)
        {
            log.Error($"Stretching {Id} to {percent} % failed: {e}");
        }
    }

    // Keeps the newest few whole stretches of all the player's songs.
    private void Bound()
    {
        try
        {
            var files = new DirectoryInfo(library.FolderPath).GetFiles("*" + Infix + "*.pcm");
            Array.Sort(files, static (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
            long bytes = 0;
            for (int i = 0; i < files.Length; i++)
            {
                bytes += files[i].Length;
                if (i >= Kept || (i > 0 && bytes > KeptBytes)) TryDelete(files[i].FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Old practice songs in {library.FolderPath} could not be listed: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Lets go of the files this song's practice reads (its own reader of the song, its whole stretches), once the
    /// stretches under way have stopped: a whole stretch stopped halfway leaves no file.
    /// </summary>
    public void Close()
    {
        Task[] running;
        lock (gate)
        {
            closing.Cancel();
            following?.Cancel();
            running = [.. wholes.Values, .. Following is { } f ? [f] : Array.Empty<Task>()];
        }
        Task.WhenAll(running).ContinueWith(_ =>
        {
            lock (gate)
            {
                foreach (var clip in opened.Values) clip.Close();
                opened.Clear();
                last = null;
            }
            if (source.IsValueCreated && !ReferenceEquals(source.Value, played)) source.Value.Close();
        }, TaskScheduler.Default);
    }

    /// <summary>Deletes every stretch of a song (with the song).</summary>
    public static void DeleteAll(SongLibrary library, string id)
    {
        if (!Directory.Exists(library.FolderPath)) return;
        foreach (var f in Directory.GetFiles(library.FolderPath, id + Infix + "*.pcm")) TryDelete(f);
    }

    private void FillRest(TimeStretch stretch, short[] pcm, int at, CancellationToken stop)
    {
        try
        {
            while (at < pcm.Length && !stop.IsCancellationRequested)
                at += stretch.Read(pcm.AsSpan(at, Math.Min(pcm.Length - at, 1 << 16))) * stretch.Channels;
        }
        catch (Exception e)
        {
            // What is not stretched plays as silence; the practice goes on.
            log.Error($"Stretching the rest of {Id} failed: {e}");
        }
    }

    private int Fill(TimeStretch stretch, short[] pcm, int at, long frames)
    {
        int end = (int)Math.Min(pcm.Length, frames * stretch.Channels);
        int got;
        while (at < end && (got = stretch.Read(pcm.AsSpan(at, end - at))) > 0) at += got * stretch.Channels;
        return at;
    }

}
