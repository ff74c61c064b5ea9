using BenchmarkDotNet.Attributes;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Benchmarks;

/// <summary>One save and one load of the save file, in memory and on disk (the disk save flushes to the device).</summary>
// In-process: the generated-project toolchain looks for a project named after the assembly.
[MemoryDiagnoser]
[InProcess]
public class SaveBenchmarks
{
    private readonly Log log = new();
    private MemoryStorage memory = null!;
    private DiskStorage disk = null!;
    private string folder = null!;
    private PlayerData data = null!;

    [GlobalSetup]
    public void Setup()
    {
        var record = new ValoresNumericos { Monedas = 1234, NivelActual = 7, SkinActual = 12, intentos = 33, nivelescompletados = 5 };
        for (int n = 1; n <= 26; n++) record.CharFlag[n] = n % 2;
        data = new PlayerData(record);
        memory = new MemoryStorage();
        folder = Path.Combine(Path.GetTempPath(), "dosfilos-bench-" + Environment.ProcessId);
        disk = new DiskStorage(folder);
        SaveSystem.SavePlayer(memory, log, data);
        SaveSystem.SavePlayer(disk, log, data);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void SaveMemory() => SaveSystem.SavePlayer(memory, log, data);

    [Benchmark]
    public PlayerData? LoadMemory() => SaveSystem.LoadPlayer(memory, log);

    [Benchmark]
    public void SaveDisk() => SaveSystem.SavePlayer(disk, log, data);

    [Benchmark]
    public PlayerData? LoadDisk() => SaveSystem.LoadPlayer(disk, log);
}
