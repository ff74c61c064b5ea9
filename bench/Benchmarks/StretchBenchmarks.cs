using BenchmarkDotNet.Attributes;
using DosFilos.Content.Practice.Stretching;
using DosFilos.Platform;

namespace DosFilos.Benchmarks;

/// <summary>
/// Stretching a player's song for practice, from a 4-minute stereo recording at 44.1 kHz held in 16 bits: a loop's
/// 4 bars at 120 beats a minute (8 s of the song), the first 25 s of output a practice to the end plays before
/// the rest follows, and the whole song, each at half and one and a half times the speed.
/// </summary>
[WarmupCount(2)]
[IterationCount(8)]
public class StretchBenchmarks
{
    private const int Rate = 44_100;
    private AudioClip song = null!;

    [Params(0.5, 1.5)]
    public double Speed;

    [GlobalSetup]
    public void Setup()
    {
        // Chords over a beat: held tones for the grains to join in phase, attacks for the stretch to start afresh at.
        int frames = 240 * Rate;
        var pcm = new short[frames * 2];
        var random = new Random(3);
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / Rate;
            double beat = t % 0.5;
            double tone = 0.15 * (Math.Sin(2 * Math.PI * 220 * t) + Math.Sin(2 * Math.PI * 277.2 * t) + Math.Sin(2 * Math.PI * 329.6 * t));
            double hit = 0.5 * Math.Exp(-beat * 40) * (random.NextDouble() * 2 - 1);
            pcm[2 * i] = (short)((tone + hit) * 20000);
            pcm[2 * i + 1] = (short)((tone - hit) * 20000);
        }
        song = new AudioClip("bench", pcm, 2, Rate);
    }

    [Benchmark]
    public short[] LoopOfFourBars() => new TimeStretch(song, Speed, 60 * Rate, 68 * Rate).ReadAll();

    [Benchmark]
    public int FirstSecondsOfAPracticeToTheEnd()
    {
        var stretch = new TimeStretch(song, Speed, 30 * Rate, song.Frames);
        var output = new short[25 * Rate * 2];
        int done = 0, got;
        while (done < output.Length && (got = stretch.Read(output.AsSpan(done))) > 0) done += got * 2;
        return done;
    }

    [Benchmark]
    public short[] WholeSong() => new TimeStretch(song, Speed, 0, song.Frames).ReadAll();
}
