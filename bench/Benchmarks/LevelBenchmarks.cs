using BenchmarkDotNet.Attributes;
using DosFilos.Content;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Benchmarks;

/// <summary>
/// Level 10 played headless by the autoplay from its load to its victory menu, at 100 frames a second of game
/// time. The level lasts about 147 s of game time; the real-time factor is that over the mean.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private HeadlessHost host = null!;

    [IterationSetup]
    public void Load()
    {
        host = new HeadlessHost(_ => { });
        GameContent.Register(host.Engine);
        var level = SceneNames.Level(10);
        host.Load(level);
        host.Step();
        host.Scene.FindFirst<ValoresNumericos>()!.Nivel10();
        host.Load(level);
        var autoplay = new LevelAutoplay();
        host.BeforeFrame = input => autoplay.BeforeFrame(host.Engine, input);
    }

    [Benchmark]
    public long Level10ToVictory()
    {
        var victoria = host.Scene.Find("MenuVictoria")!;
        while (!victoria.ActiveSelf) host.Step();
        return host.Engine.Time.FrameCount;
    }
}
