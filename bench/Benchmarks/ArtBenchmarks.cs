using BenchmarkDotNet.Attributes;
using DosFilos.Content.Art;
using DosFilos.Platform;

namespace DosFilos.Benchmarks;

/// <summary>Making the whole art catalogue: drawing every picture into the atlas, and reading it back from the art cache.</summary>
[WarmupCount(2)]
[IterationCount(8)]
public class ArtBenchmarks
{
    private string folder = null!;
    private DiskStorage cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "dosfilos-art-bench-" + Environment.ProcessId);
        cache = new DiskStorage(folder);
        GameArt.BuildUncached(cache);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public GameArt Draw() => GameArt.BuildUncached();

    [Benchmark]
    public GameArt ReadCache() => GameArt.BuildUncached(cache);
}
