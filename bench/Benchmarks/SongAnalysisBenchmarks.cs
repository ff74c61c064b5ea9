using BenchmarkDotNet.Attributes;
using DosFilos.Content.Audio;
using DosFilos.Content.Import.Analysis;

namespace DosFilos.Benchmarks;

/// <summary>Analysis of a four-minute song: level 10's song, rendered and repeated to 240 s, from its mono samples.</summary>
[MemoryDiagnoser]
public class SongAnalysisBenchmarks
{
    private float[] mono = [];
    private int rate;

    [GlobalSetup]
    public void Setup()
    {
        var clip = SongRenderer.Render(SongBook.Level(10));
        var one = SongAnalyser.Mono(clip.Samples, clip.Channels);
        rate = clip.SampleRate;
        mono = new float[240 * rate];
        for (int i = 0; i < mono.Length; i++) mono[i] = one[i % one.Length];
    }

    [Benchmark]
    public SongAnalysis FourMinuteSong() => SongAnalyser.Analyse(mono, rate);
}
