using BenchmarkDotNet.Attributes;
using DosFilos.Platform;

namespace DosFilos.Benchmarks;

/// <summary>One headless frame of the busiest level scene, after it has settled.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(EngineBusyScene.Register);
        host.Load(EngineBusyScene.Name);
        host.Step(1000);
    }

    [Benchmark]
    public void Frame() => host.Step();
}
