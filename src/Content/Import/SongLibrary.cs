using System.Text;
using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Import.Decoding;
using DosFilos.Content.Levels;
using DosFilos.Platform;

namespace DosFilos.Content.Import;

/// <summary>
/// The player's own songs: importing one (read, check, analyse, chart, write the chart file), listing the
/// charts in the data folder's "music" folder, and opening one to play after checking that its song file is
/// still the one it was made from. Nothing here touches the save file or the ten levels.
/// </summary>
public sealed class SongLibrary(IFileStorage storage, IAudioDecoder decoder)
{
    public const string Folder = "music";
    public const double MinSeconds = 20;
    public const double MaxSeconds = 15 * 60;
    private const double SilentRms = 0.001;

    public string FolderPath => storage.DataFolder + "/" + Folder;

    public string ChartPath(string id) => FolderPath + "/" + id + ".json";

    /// <summary>One imported song as the list shows it.</summary>
    public sealed record Entry(string Id, ImportSource Source, LevelData Level);

    /// <summary>Imports a song file: the chart is written only when every step has worked.</summary>
    /// <param name="progress">Told the share done, 0 to 1, from any thread.</param>
    /// <param name="cancel">Stops the import at its next step or block (an OperationCanceledException, perhaps inside an AggregateException); nothing is written.</param>
    /// <exception cref="ImportFailedException">The file cannot be charted; nothing was written.</exception>
    public Entry Import(string path, Difficulty difficulty, Action<double>? progress = null, CancellationToken cancel = default) =>
        Import(path, difficulty, TempoFix.None, progress, cancel);

    /// <summary>Charts a song on the grid the player's fix makes of the one the analysis finds, and keeps the fix with the chart.</summary>
    /// <exception cref="ImportFailedException">The file cannot be charted; nothing was written.</exception>
    public Entry Import(string path, Difficulty difficulty, TempoFix fix, Action<double>? progress = null, CancellationToken cancel = default)
    {
        if (cancel.CanBeCanceled)
        {
            var told = progress;
            progress = p =>
            {
                cancel.ThrowIfCancellationRequested();
                told?.Invoke(p);
            };
        }
        string full = FullPath(path);
        // One handle from the header to the last block. The header is checked first, so a song the game refuses is
        // refused before its bytes are read; the hash comes next, before any audio is decoded: the chart belongs to
        // these very bytes, and the decoding confirms it read them.
        using var bytes = OpenBytes(full);
        ReadSong(bytes, full, _ => 0);
        var (hash, length) = HashWhole(bytes, full);
        cancel.ThrowIfCancellationRequested();
        return ReadSong(bytes, full, song =>
        {
            string title = Path.GetFileNameWithoutExtension(full);
            string id = IdOf(title, hash, difficulty);
            var source = new ImportSource(full, hash, length, title, difficulty, 0, false);
            CreateFolder(id);
            // One pass over the audio: each block goes to the song's cache and into the one channel the analysis
            // reads, so the song is never held whole in 16 bits. The cache is kept only once the chart is.
            Entry? entry = null;
            bool started = false;
            try
            {
                ImportedSongCache.Writer? written = null;
                ImportedSongCache.Write(storage, ImportedSongCache.PathOf(this, id), hash, song.Channels, song.SampleRate, cache =>
                {
                    started = true;
                    written = cache;
                    bool cacheFailed = false;
                    long frames = 0, tellEvery = song.SampleRate * 30L, told = 0;
                    // The onset envelope is worked out beside the decoding, a chunk at a time as its samples come in.
                    var envelope = new OnsetEnvelopeBuilder(song.SampleRate, song.DeclaredFrames);
                    var balance = new StereoBalance();
                    long read = SongReader.StreamMono(song, block =>
                    {
                        if (!cacheFailed)
                        {
                            try { cache.Append(block); }
                            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { cacheFailed = true; }
                        }
                        frames += block.Length / song.Channels;
                        if (frames - told < tellEvery) return;
                        told = frames;
                        progress?.Invoke(0.6 * Math.Min(1, (double)frames / song.DeclaredFrames));
                    }, envelope.Add, cancel, balance);
                    entry = Chart(() => balance.Cancels ? DifferenceEnvelope(bytes, full, cancel) : envelope.Finish(), read, song.SampleRate, source, id, fix, progress, cancel);
                    if (cacheFailed) throw new IOException("the song's cache could not be written");
                });
                // Both files were just read whole through their SHA-256s, so a play can trust their xxHashes.
                var samples = written!.Hashes;
                new QuickCheck(hash, length, bytes.Quick, samples.Sha, samples.Quick).Write(storage, QuickCheck.PathOf(this, id));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && (entry is not null || !started))
            {
                // Without its cache the song is read again when it is played, and its cache made then.
                entry ??= ChartWhole(SongReader.ReadMono(song, cancel), song.SampleRate, source, id, fix, progress, cancel);
            }
            progress?.Invoke(1);
            return entry!;
        });
    }

    /// <summary>
    /// The envelope of a stereo song whose channels cancel, so that their plain mix is near silence: the song is read
    /// again, through the same handle, for the difference of its channels, which is what the ear hears.
    /// </summary>
    private OnsetEnvelope DifferenceEnvelope(SongBytes bytes, string full, CancellationToken cancel) =>
        ReadSong(bytes, full, song =>
        {
            var builder = new OnsetEnvelopeBuilder(song.SampleRate, song.DeclaredFrames);
            SongReader.StreamMono(song, _ => { }, builder.Add, cancel, difference: true);
            return builder.Finish();
        }, cancel);

    /// <summary>Analyses and charts a song from its one channel and writes its chart.</summary>
    private Entry ChartWhole(float[] mono, int rate, ImportSource source, string id, TempoFix fix, Action<double>? progress, CancellationToken cancel) =>
        Chart(() => OnsetEnvelope.Of(mono, rate, p => progress?.Invoke(0.6 * p)), mono.Length, rate, source, id, fix, progress, cancel);

    /// <summary>Analyses and charts a song of <paramref name="frames"/> frames from its onset envelope and writes its chart; <paramref name="source"/>'s length and tempo are filled in here.</summary>
    private Entry Chart(Func<OnsetEnvelope> envelope, long frames, int rate, ImportSource source, string id, TempoFix fix, Action<double>? progress, CancellationToken cancel)
    {
        string name = Path.GetFileName(source.Path);
        double seconds = (double)frames / rate;
        if (seconds < MinSeconds) throw new ImportFailedException($"\"{name}\" is {seconds:F1} s long; a song needs at least {MinSeconds:F0} s.");
        if (seconds > MaxSeconds) throw new ImportFailedException($"\"{name}\" is {seconds / 60:F1} minutes long; a song may last at most {MaxSeconds / 60:F0} minutes.");
        // Reading the song and its envelope take about as long as the rest of the analysis.
        var env = envelope();
        progress?.Invoke(0.6);
        var analysis = SongAnalyser.Analyse(env, seconds, p => progress?.Invoke(0.6 + 0.3 * p));
        if (analysis.Rms < SilentRms) throw new ImportFailedException($"\"{name}\" is silent.");
        cancel.ThrowIfCancellationRequested();
        ImportedChart chart;
        try { chart = Charter.Chart(analysis, source.Difficulty, fix); }
        catch (InvalidDataException e) { throw new ImportFailedException($"\"{name}\": {e.Message}"); }
        source = source with { Seconds = seconds, FreeTempo = analysis.Tempo.Free };
        var text = ImportedChartFile.Write(chart, source, Mood.LookFor(analysis), id);
        if (!fix.IsNone || fix.Version > 1) text = fix.Into(text);
        LevelData level;
        // Read back before writing: a chart the game would refuse is never kept.
        try { (level, _) = ImportedChartFile.Read(text, id); }
        catch (InvalidDataException e) { throw new ImportFailedException($"\"{name}\": {e.Message}"); }
        try
        {
            storage.WriteAllBytesAtomic(ChartPath(id), Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportFailedException($"The chart could not be written to {ChartPath(id)}: {e.Message}");
        }
        return new Entry(id, source, level);
    }

    private void CreateFolder(string id)
    {
        try { Directory.CreateDirectory(FolderPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportFailedException($"The chart could not be written to {ChartPath(id)}: {e.Message}");
        }
    }

    /// <summary>Every readable chart in the music folder, by title, then difficulty; a damaged one is logged and left out.</summary>
    public List<Entry> List(Log? log = null) => Read(log).Songs;

    /// <summary>A chart file in the music folder that the game will not play: its id, what kind of fault, and the fault in full.</summary>
    public sealed record Damaged(string Id, ChartDamage Damage, string Reason);

    /// <summary>The music folder read whole: the charts that play, by title then difficulty, and the damaged ones, by id.</summary>
    public sealed record Listing(List<Entry> Songs, List<Damaged> Damaged);

    /// <summary>Reads every chart in the music folder through the level rules; each damaged one is logged once.</summary>
    /// <param name="cancel">Stops the reading before its next chart (an OperationCanceledException).</param>
    public Listing Read(Log? log = null, CancellationToken cancel = default)
    {
        var list = new List<Entry>();
        var damaged = new List<Damaged>();
        if (!Directory.Exists(FolderPath)) return new Listing(list, damaged);
        foreach (var file in Directory.GetFiles(FolderPath, "*.json"))
        {
            if (file.EndsWith(ImportBests.Suffix, StringComparison.Ordinal)) continue;
            cancel.ThrowIfCancellationRequested();
            string id = Path.GetFileNameWithoutExtension(file);
            try
            {
                var (level, source) = ImportedChartFile.Read(Encoding.UTF8.GetString(storage.ReadAllBytes(file)), id);
                list.Add(new Entry(id, source, level));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                log?.Error(e.Message);
                damaged.Add(new Damaged(id, DamagedChart.Of(e), e.Message));
            }
        }
        list.Sort((a, b) =>
        {
            int c = string.Compare(a.Source.Title, b.Source.Title, StringComparison.OrdinalIgnoreCase);
            return c != 0 ? c : a.Source.Difficulty.CompareTo(b.Source.Difficulty);
        });
        damaged.Sort((a, b) => string.CompareOrdinal(a.Id, b.Id));
        return new Listing(list, damaged);
    }

    /// <summary>Opens an imported song to play: its chart and its samples, the song file checked against its hash.</summary>
    /// <exception cref="ImportFailedException">No such chart, or its song has moved or changed.</exception>
    public (Entry Entry, DecodedSong Song) Open(string id)
    {
        var entry = ReadEntry(id);
        using var bytes = CheckedBytes(entry);
        var song = ReadSong(bytes, entry.Source.Path, song => SongReader.ReadAll(song));
        return (entry, song);
    }

    /// <summary>
    /// Opens an imported song to play as a clip streaming from its cache: the chart is read through its rules, and
    /// the song file and the cache are checked side by side (through the <see cref="QuickCheck"/> kept with them where
    /// it fits, else their SHA-256s); no clip is given out, and nothing decoded, unless the song file is still the one
    /// charted. The song is decoded only when its cache is missing or damaged, a block at a time into a new cache.
    /// </summary>
    /// <param name="cancel">Stops a cache being made again at its next block (an OperationCanceledException); what it had written goes.</param>
    /// <exception cref="ImportFailedException">No such chart, a damaged one, or its song has moved or changed.</exception>
    public (Entry Entry, AudioClip Clip) OpenToPlay(string id, Log? log = null, CancellationToken cancel = default)
    {
        var entry = ReadEntry(id);
        var s = entry.Source;
        using var bytes = OpenSong(entry);
        string cache = ImportedSongCache.PathOf(this, id), checkPath = QuickCheck.PathOf(this, id);
        var check = QuickCheck.Read(storage, checkPath) is { } c && c.SongSha == s.Hash && c.SongBytes == s.Bytes ? c : null;
        // The song file is checked on a worker while the cache is read here; the cache is used only once the song passes.
        var songCheck = Task.Run(() => SameSong(bytes, s, check));
        var cached = ImportedSongCache.Open(storage, cache, s.Hash, id, check is null ? null : (check.CacheSha, check.Cache), out var hashes, out string why);
        (bool Same, UInt128 Quick) song;
        try { song = songCheck.GetAwaiter().GetResult(); }
        catch
        {
            cached?.Close();
            throw;
        }
        if (!song.Same)
        {
            cached?.Close();
            throw Changed(entry);
        }
        if (cached is not null)
        {
            var fresh = new QuickCheck(s.Hash, s.Bytes, song.Quick, hashes.Sha, hashes.Quick);
            if (fresh != check) fresh.Write(storage, checkPath);
            return (entry, cached);
        }
        if (why.Length > 0) log?.Error($"Song cache {cache} is not used ({why}); making it again from the song");
        // What is decoded is confirmed against the song's SHA-256, which a quick check alone did not read.
        if (bytes.Hash.Length == 0) ConfirmWhole(bytes, entry);
        // A disk that refuses the cache leaves the song playing from memory.
        var clip = ReadSong(bytes, s.Path, song => ImportedSongCache.Rebuild(storage, cache, s.Hash, id, song), cancel)
            ?? ReadSong(bytes, s.Path, song => ImportedSongCache.InMemory(id, SongReader.ReadAll(song)), cancel);
        return (entry, clip);
    }

    /// <summary>
    /// Whether the song file is still the one charted, by its xxHash where a check vouches for it, else (or where
    /// that differs) by its SHA-256; with its xxHash, for the check kept next. Read through the handle a rebuild of
    /// the cache would decode from.
    /// </summary>
    private static (bool Same, UInt128 Quick) SameSong(SongBytes bytes, ImportSource s, QuickCheck? check)
    {
        if (check is not null)
        {
            var (quick, length) = QuickWhole(bytes, s.Path);
            if (length == s.Bytes && quick == check.Song) return (true, quick);
        }
        var (hash, whole) = HashWhole(bytes, s.Path);
        return (whole == s.Bytes && hash == s.Hash, bytes.Quick);
    }

    /// <summary>
    /// The song of a chart, held open, once it is known to be the very file the chart was made from: size and hash
    /// are checked before a byte of it is decoded, and what is decoded comes through the same handle.
    /// </summary>
    private SongBytes CheckedBytes(Entry entry)
    {
        var bytes = OpenSong(entry);
        try
        {
            ConfirmWhole(bytes, entry);
            return bytes;
        }
        catch
        {
            bytes.Dispose();
            throw;
        }
    }

    /// <summary>The song of a chart held open, still where it was charted.</summary>
    private SongBytes OpenSong(Entry entry)
    {
        var s = entry.Source;
        if (!File.Exists(s.Path)) throw new ImportFailedException($"The song of \"{entry.Id}\" is no longer at {s.Path}; import it again from where it is now.");
        return OpenBytes(s.Path);
    }

    /// <summary>Reads the held song whole for its SHA-256, and refuses it unless it is the very file charted.</summary>
    private static void ConfirmWhole(SongBytes bytes, Entry entry)
    {
        var (hash, length) = HashWhole(bytes, entry.Source.Path);
        if (length != entry.Source.Bytes || hash != entry.Source.Hash) throw Changed(entry);
    }

    private static ImportFailedException Changed(Entry entry) =>
        new($"The song at {entry.Source.Path} has changed since \"{entry.Id}\" was charted; import it again.");

    /// <summary>One chart by its id; a damaged one is refused with the reason, so it is never played.</summary>
    private Entry ReadEntry(string id)
    {
        string file = ChartPath(id);
        if (id.Length == 0 || id.Contains('/') || id.Contains('\\') || !File.Exists(file)) throw new ImportFailedException($"No imported song is named \"{id}\".");
        try
        {
            var (level, source) = ImportedChartFile.Read(Encoding.UTF8.GetString(storage.ReadAllBytes(file)), id);
            return new Entry(id, source, level);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new ImportFailedException($"{e.Message.TrimEnd('.')}; it cannot be played: import its song again.");
        }
    }

    /// <summary>
    /// Charts an imported song again with a new tempo fix, at once; the chart's version goes up by one, and the
    /// best made on the chart before is kept beside it under that version's name, so a new chart starts with none.
    /// </summary>
    /// <exception cref="ImportFailedException">No such chart, or its song cannot be charted; the chart stays as it was.</exception>
    public Entry Rechart(string id, TempoFix fix, Action<double>? progress = null, CancellationToken cancel = default)
    {
        var entry = List().Find(e => e.Id == id) ?? throw new ImportFailedException($"No imported song is named \"{id}\".");
        var old = FixOf(id);
        var made = Import(entry.Source.Path, entry.Source.Difficulty, fix with { Version = old.Version + 1 }, progress, cancel);
        string best = ImportBests.PathOf(this, id);
        if (File.Exists(best)) File.Move(best, FolderPath + "/" + id + ".v" + old.Version + ImportBests.Suffix, overwrite: true);
        return made;
    }

    /// <summary>The tempo fix kept in a chart's file (none for a first import or a file that cannot be read).</summary>
    public TempoFix FixOf(string id)
    {
        try { return TempoFix.Read(Encoding.UTF8.GetString(storage.ReadAllBytes(ChartPath(id)))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return TempoFix.None; }
    }

    /// <summary>Deletes an imported song's chart and best result; the song file itself is the player's and stays.</summary>
    public void Delete(string id)
    {
        foreach (var path in new[] { ChartPath(id), ImportBests.PathOf(this, id), ImportedSongCache.PathOf(this, id), FolderPath + "/" + id + ".replay.txt", QuickCheck.PathOf(this, id) })
            if (File.Exists(path)) File.Delete(path);
        Practice.Stretching.StretchedSong.DeleteAll(this, id);
    }

    private static string FullPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ImportFailedException("No song file was named.");
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ImportFailedException($"\"{path}\" is not a file name: {e.Message}");
        }
    }

    /// <summary>The song held open through the storage's regular-file reader.</summary>
    private SongBytes OpenBytes(string full) => Reading(full, () => SongBytes.Open(storage, full));

    /// <summary>The song's SHA-256 and length, read whole through its handle.</summary>
    private static (string Hash, long Bytes) HashWhole(SongBytes bytes, string full) => Reading(full, bytes.HashWhole);

    /// <summary>The song's xxHash and length, read whole through its handle.</summary>
    private static (UInt128 Quick, long Bytes) QuickWhole(SongBytes bytes, string full) => Reading(full, bytes.QuickWhole);

    /// <summary>A read of the song file, a failure of which is one line for the player.</summary>
    private static T Reading<T>(string full, Func<T> read)
    {
        try { return read(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ImportFailedException($"\"{full}\" cannot be read: {e.Message}");
        }
    }

    /// <summary>Decodes the song from its handle, each refusal one line for the player; a song read to its end is confirmed to be the bytes hashed.</summary>
    private T ReadSong<T>(SongBytes bytes, string full, Func<ISongStream, T> read, CancellationToken cancel = default)
    {
        string name = Path.GetFileName(full);
        try
        {
            using var song = bytes.Confirming(decoder.Open(new BufferedStream(bytes.Stream, 1 << 16), full), name, cancel);
            return read(song);
        }
        catch (SongTooLongException e)
        {
            throw new ImportFailedException($"\"{name}\": {e.Message}.");
        }
        catch (InvalidDataException e)
        {
            throw new ImportFailedException($"\"{name}\" is not a song the game can read ({e.Message}); it reads WAV, OGG, MP3 and FLAC.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ImportFailedException($"\"{full}\" cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// A file name of the song's title in plain letters, a short hash of its bytes and its difficulty: the same song
    /// imported again replaces its chart, and two songs of one name keep a chart each.
    /// </summary>
    private static string IdOf(string title, string hash, Difficulty difficulty)
    {
        var sb = new StringBuilder();
        foreach (char c in title.ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 40) break;
        }
        string slug = sb.ToString().Trim('-');
        if (slug.Length == 0) slug = "song";
        return slug + "-" + hash[..8] + "-" + Difficulties.Name(difficulty);
    }
}
