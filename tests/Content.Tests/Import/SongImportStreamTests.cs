/*
 * Compares an import made block by block with the same song decoded whole, then breaks the reading
 * or the writing partway. WriteSong makes the input, MusicFolder lists what is left in the
 * library's folder, and Played drains a clip so that cached samples can be compared with decoded
 * ones. The reading is stopped by a song that overruns, fails its checksum or is cancelled; the
 * writing is stopped by CacheRefusingStorage, whose stream throws once the cache grows past a
 * limit.
 */
using System.Text;
using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Import.Decoding;
using DosFilos.Content.Tests.Import.Decoding;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// An import reads its song once, a block at a time, into the song's cache and the analysis: what it keeps is what
/// the song decoded whole gives, and a song that stops being read halfway leaves nothing behind.
/// </summary>
public sealed class SongImportStreamTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-stream-" + Guid.NewGuid().ToString("N"));
    private readonly DiskStorage storage;
    private readonly SongLibrary library;

    public SongImportStreamTests()
    {
        Directory.CreateDirectory(root);
        storage = new DiskStorage(Path.Combine(root, "data"));
        library = new SongLibrary(storage, new SongDecoder());
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Lists every entry by name, temporary files included, and gives an empty array when the
    /// folder was never made, so one assertion covers both ways of leaving nothing.
    /// </summary>
    private string[] MusicFolder() =>
        Directory.Exists(library.FolderPath) ? Directory.GetFileSystemEntries(library.FolderPath).Select(p => Path.GetFileName(p)).ToArray() : [];

    // A song of a drum groove with a bass line on one side only, so a mix-down that dropped or swapped a channel shows;
    // or, cancelling, its left side with the right the left upside down, whose plain mix is silence.
    private string WriteSong(string format, int rate = 44100, bool cancelling = false)
    {
        var clip = SongRenderer.Render(TestSongs.Drums(100, 0, bars: 14));
        // Samples holds left and right in turn, so half its length is the frame count. The product
        // is taken as a long because a million frames times 48000 is far beyond an int.
        int frames = (int)((long)clip.Samples.Length / 2 * rate / clip.SampleRate);
        var left = new long[frames];
        var right = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            // Takes the source frame at or just before this moment. From 44100 to 48000, frame
            // 48000 reads source frame 44100, at index 88200; doubling after the division keeps
            // the index even, on the left sample.
            int at = (int)((long)i * clip.SampleRate / rate) * 2;
            left[i] = (long)(clip.Samples[at] * 30000);
            // For samples within 1.0 the right side reaches at most 20000 + 6000 = 26000 and the
            // left 30000, so both fit the 16 bits they are written in.
            right[i] = cancelling ? -left[i] : (long)(clip.Samples[at + 1] * 20000 + 6000 * Math.Sin(i * 2 * Math.PI * 55 / rate));
        }
        var path = Path.Combine(root, "Groove." + format);
        if (format == "flac") File.WriteAllBytes(path, TestFlac.Write([left, right], 16, rate, block: 1000));
        else
        {
            var pcm = new short[frames * 2];
            for (int i = 0; i < frames; i++) (pcm[2 * i], pcm[2 * i + 1]) = ((short)left[i], (short)right[i]);
            File.WriteAllBytes(path, WavDecoder.Encode(pcm, 2, rate));
        }
        return path;
    }

    [Theory]
    [InlineData("wav", 44100, false)]
    [InlineData("flac", 44100, false)]
    [InlineData("flac", 48000, false)]
    [InlineData("wav", 44100, true)]
    [InlineData("flac", 48000, true)]
    public void A_streamed_import_keeps_the_samples_and_the_chart_the_song_decoded_whole_gives(string format, int rate, bool cancelling)
    {
        var path = WriteSong(format, rate, cancelling);
        var entry = library.Import(path, Difficulty.Hard);

        // The reference takes the other road: the whole file in memory, decoded at once, mixed
        // down and analysed in one call.
        var whole = SongReader.Decode(new SongDecoder(), path, File.ReadAllBytes(path));
        var analysis = SongAnalyser.Analyse(SongAnalyser.Mono(whole.Pcm16, whole.Channels), whole.SampleRate);
        var chart = Charter.Chart(analysis, Difficulty.Hard);
        Assert.Equal(whole.Seconds, entry.Source.Seconds, 9);
        // Compared without a tolerance, so feeding the analysis in blocks may not shift the tempo
        // even by rounding.
        Assert.Equal(analysis.Tempo.Free, entry.Source.FreeTempo);
        // The source and id come from the entry itself, so a difference in the text can only come
        // from the chart or the look chosen for it.
        Assert.Equal(
            ImportedChartFile.Write(chart, entry.Source, Mood.LookFor(analysis), entry.Id),
            Encoding.UTF8.GetString(File.ReadAllBytes(library.ChartPath(entry.Id))));

        var (_, clip) = library.OpenToPlay(entry.Id);
        Assert.True(clip.IsStreamed, "the import kept no cache");
        Assert.Equal((whole.Channels, whole.SampleRate, whole.Pcm16.Length / whole.Channels), (clip.Channels, clip.SampleRate, clip.Frames));
        // Wrapping the decoded samples in a clip sends both sides through AudioClip.Read, so the
        // floats can be compared exactly.
        var expected = Played(new AudioClip("whole", whole.Pcm16, whole.Channels, whole.SampleRate));
        var played = Played(clip);
        clip.Close();
        Assert.True(expected.AsSpan().SequenceEqual(played), "the cache holds other samples");
    }

    // What a clip gives the mixer, read from start to end in blocks as the audio device reads it.
    private static float[] Played(AudioClip clip)
    {
        var all = new float[clip.SampleCount];
        // Read counts in frames but the span in samples, hence the factor of Channels: a stereo
        // block is 3000 frames, or 6000 samples. The last block is cut to what remains, and the
        // empty span after it gives 0 and ends the loop.
        int frames = 0, n;
        while ((n = clip.Read(frames, all.AsSpan(frames * clip.Channels, Math.Min(3000 * clip.Channels, all.Length - frames * clip.Channels)))) > 0) frames += n;
        // A clip that ended early would leave zeros at the end of the array; this tells that apart
        // from silence.
        Assert.Equal(clip.Frames, frames);
        return all;
    }

    [Theory]
    [InlineData("runs past 15 minutes")]
    [InlineData("cancelled halfway")]
    [InlineData("damaged")]
    public void A_song_that_stops_being_read_halfway_leaves_no_chart_no_cache_and_no_temporary_file(string how)
    {
        // 8 kHz mono whose header says one minute but whose audio goes on a second past fifteen; or a minute whose
        // checksum does not match its samples, found only once the last block is read.
        int rate = 8000;
        var samples = new long[how == "damaged" ? 60 * rate : (int)SongLimits.MaxFrames(rate) + rate];
        // Gives values from -1000 to 999. Even at the last index, about 7.2 million, the product
        // with 37 stays near 267 million, within an int.
        for (int i = 0; i < samples.Length; i++) samples[i] = (i * 37 % 2000) - 1000;
        var path = Path.Combine(root, "Endless.flac");
        // The damaged song carries the checksum of its samples negated, so the file is well formed
        // and only the comparison fails. The long one has no checksum and declares 480,000 frames,
        // so neither its header nor a checksum can be what stops it.
        var file = how == "damaged"
            ? TestFlac.Write([samples], 16, rate, md5Of: [samples.Select(v => -v).ToArray()], block: 4096)
            : TestFlac.Write([samples], 16, rate, declaredFrames: 60 * rate, md5: false, block: 4096);
        File.WriteAllBytes(path, file);
        using var cancel = new CancellationTokenSource();
        var told = new List<double>();

        // The cases end in different exception types, so whatever is thrown is recorded and judged
        // below.
        var e = Record.Exception(() => library.Import(path, Difficulty.Normal, p =>
        {
            told.Add(p);
            if (how == "cancelled halfway") cancel.Cancel();
        }, cancel.Token));

        if (how == "cancelled halfway")
        {
            Assert.IsAssignableFrom<OperationCanceledException>(e);
            // The first report cancels, so a second would mean the import read on after being told
            // to stop. The cancelled song is also the overlong one, so the cancellation must win
            // before the length is refused.
            Assert.InRange(Assert.Single(told), 0.001, 0.599);
        }
        else
        {
            Assert.Contains(how == "damaged" ? "does not match the checksum" : "a song may last at most 15 minutes", Assert.IsType<ImportFailedException>(e).Message);
        }
        Assert.Empty(MusicFolder());
    }

    [Fact]
    public void A_disk_that_refuses_the_cache_halfway_keeps_the_chart_and_the_song_is_read_again_when_played()
    {
        var path = WriteSong("wav");
        // Wraps the same storage the plain library uses, so both work on one folder and the second
        // can play what the first imported.
        var refusing = new SongLibrary(new CacheRefusingStorage(storage), new SongDecoder());

        var entry = refusing.Import(path, Difficulty.Normal);

        // Neither a cache nor a check is left: the failed write costs only the cache, and the
        // import still returns its entry.
        Assert.Equal([entry.Id + ".json"], MusicFolder());
        var (_, clip) = library.OpenToPlay(entry.Id);
        Assert.True(clip.IsStreamed);
        clip.Close();
        Assert.Equal([entry.Id + ".json", entry.Id + ".pcm"], MusicFolder().Order());
    }

    /// <summary>A disk that fills up a little way into any song cache written to it.</summary>
    private sealed class CacheRefusingStorage(IFileStorage inner) : IFileStorage
    {
        public string DataFolder => inner.DataFolder;
        public bool Exists(string path) => inner.Exists(path);
        public long Length(string path) => inner.Length(path);
        public byte[] ReadAllBytes(string path) => inner.ReadAllBytes(path);
        public byte[] ReadAllBytes(string path, long maxBytes) => inner.ReadAllBytes(path, maxBytes);
        public Stream OpenRead(string path) => inner.OpenRead(path);
        public void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes) => inner.WriteAllBytesAtomic(path, bytes);
        public string KeepAside(string path, string tag) => inner.KeepAside(path, tag);

        /// <summary>
        /// Only paths ending in .pcm get the limited stream, so the chart is written normally. The
        /// exception rises inside the inner WriteAtomic, which puts its handling of a half-written
        /// file to the test as well.
        /// </summary>
        public void WriteAtomic(string path, Action<Stream> write) =>
            inner.WriteAtomic(path, file => write(path.EndsWith(".pcm", StringComparison.Ordinal) ? new FillingStream(file) : file));

        private sealed class FillingStream(Stream file) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => true;
            public override bool CanWrite => true;
            public override long Length => file.Length;
            public override long Position { get => file.Position; set => file.Position = value; }
            public override void Flush() => file.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);
            public override void SetLength(long value) => file.SetLength(value);

            /// <summary>
            /// Both overloads meet in the span version, so the limit holds whichever one the writer
            /// calls.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

            public override void Write(ReadOnlySpan<byte> buffer)
            {
                // Thrown before anything is passed on, so the file never exceeds 200,000 bytes, a
                // little over a second of 16-bit stereo at 44100 Hz. The sum uses the length and
                // not the position, so rewriting earlier bytes counts as growth too.
                if (file.Length + buffer.Length > 200_000) throw new IOException("No space left on device");
                file.Write(buffer);
            }
        }
    }
}
