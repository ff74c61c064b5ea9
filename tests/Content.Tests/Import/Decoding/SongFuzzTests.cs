using DosFilos.Content.Import;
using DosFilos.Content.Import.Decoding;

namespace DosFilos.Content.Tests.Import.Decoding;

/// <summary>
/// Seeded mutations of a small song of every format: headers overwritten, bytes scattered, the file cut or
/// grown. Whatever the bytes, a reader either gives samples or refuses in one line; nothing else escapes, it never
/// gives more than the longest song, and it holds no more memory than a few blocks of it.
/// </summary>
public sealed class SongFuzzTests
{
    private const int Mutations = 200;
    private const long MostAllocatedBytes = 64L << 20;

    public static TheoryData<string> Songs() => ["wav", "flac-lpc", "flac-32-side", "ogg", "mp3"];

    private static byte[] Song(string kind) => kind switch
    {
        "wav" => WavDecoder.Encode(Noise(16000), 2, 8000),
        "flac-lpc" => SongStreamTests.Fixture("stereo16.flac"),
        "flac-32-side" => TestFlac.Write([Wide(4000, 1), Wide(4000, 2)], 32, 44100, TestFlac.MidSide, block: 576),
        "ogg" => SongStreamTests.Fixture("tone.ogg"),
        _ => SongStreamTests.Fixture("tone.mp3"),
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_mutated_song_gives_samples_or_one_refusal_within_the_limits(string kind)
    {
        var original = Song(kind);
        var block = new short[4096 * 2];
        for (int seed = 0; seed < Mutations; seed++)
        {
            var bytes = Mutated(original, new Random(seed));
            long before = GC.GetAllocatedBytesForCurrentThread();
            long frames = 0;
            try
            {
                using var song = SongFormats.Open(new MemoryStream(bytes, writable: false), "song");
                Assert.InRange(song.Channels, 1, 2);
                Assert.InRange(song.DeclaredFrames, 1, SongLimits.MaxFrames(song.SampleRate));
                int n;
                while ((n = song.Read(block)) > 0)
                {
                    frames += n;
                    Assert.True(frames <= SongLimits.MaxFrames(song.SampleRate), $"{kind} seed {seed}: past the limit");
                }
            }
            catch (Exception e) when (e is InvalidDataException or SongTooLongException)
            {
                Assert.DoesNotContain('\n', e.Message);
            }
            catch (Exception e)
            {
                Assert.Fail($"{kind} seed {seed}: {e}");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < MostAllocatedBytes, $"{kind} seed {seed}: {allocated >> 20} MB");
        }
    }

    /// <summary>One of: the header's bytes overwritten, bytes anywhere overwritten, the file cut short, junk after it.</summary>
    private static byte[] Mutated(byte[] song, Random r)
    {
        var b = (byte[])song.Clone();
        switch (r.Next(4))
        {
            case 0:
                for (int i = r.Next(1, 6); i > 0; i--) b[r.Next(Math.Min(b.Length, 200))] = (byte)r.Next(256);
                break;
            case 1:
                for (int i = r.Next(1, 40); i > 0; i--) b[r.Next(b.Length)] = (byte)r.Next(256);
                break;
            case 2:
                Array.Resize(ref b, r.Next(b.Length));
                break;
            default:
                var junk = new byte[r.Next(1, 5000)];
                r.NextBytes(junk);
                b = [.. b, .. junk];
                break;
        }
        return b;
    }

    private static short[] Noise(int n)
    {
        var r = new Random(3);
        var pcm = new short[n];
        for (int i = 0; i < n; i++) pcm[i] = (short)r.Next(-20000, 20000);
        return pcm;
    }

    private static long[] Wide(int n, int seed)
    {
        var r = new Random(seed);
        var x = new long[n];
        for (int i = 0; i < n; i++) x[i] = r.NextInt64(int.MinValue, (long)int.MaxValue + 1);
        return x;
    }
}
