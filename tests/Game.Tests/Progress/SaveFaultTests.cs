/*
 * Checks that a failed save costs one error line and nothing else: no exception, and no loss of
 * the file already there. The first test makes MemoryStorage refuse writes and reopens the same
 * storage to see the old progress load. The second calls SaveSystem directly on a DiskStorage in a
 * temporary folder, without a scene.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Progress;

public class SaveFaultTests
{
    [Fact]
    public void Saving_never_destroys_the_previous_save()
    {
        var storage = new MemoryStorage();
        var (stage, record) = RecordScene.Open(storage);
        record.Monedas = 500;
        record.SavePlayer();
        var previous = storage.Files[RecordScene.SavePath];

        storage.FailWrites = true;
        record.Monedas = 0;
        record.Reset(); // the full disk fails the save at its last step

        Assert.Equal(previous, storage.Files[RecordScene.SavePath]);
        // Opening on empty storage has already logged its own error, so the match is on the start
        // of the message.
        var error = Assert.Single(stage.Host.LogSink.Errors, e => e.StartsWith("Save file could not be written to /data/playernewgame.fun", StringComparison.Ordinal));
        Assert.Contains("No space left on device", error);
        Assert.Equal(1f, record.SkinActual); // the operation went on up to the save

        // The game goes on, and the old progress still loads.
        stage.Step(3);
        storage.FailWrites = false;
        var (_, next) = RecordScene.Open(storage);
        // 500 is the balance of the last good save; the 0 from the failed one is gone.
        Assert.Equal(500f, next.Monedas);
    }

    [Fact]
    public void On_disk_a_save_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        // A unique name keeps runs at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "dosfilos-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var disk = new DiskStorage(folder);
            var log = new Log();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            var record = new ValoresNumericos { Monedas = 1, intentos = 2 };
            SaveSystem.SavePlayer(disk, log, new PlayerData(record));
            record.Monedas = 3;
            SaveSystem.SavePlayer(disk, log, new PlayerData(record));

            Assert.Equal(new[] { "playernewgame.fun" }, Directory.GetFiles(folder).Select(Path.GetFileName));
            var loaded = SaveSystem.LoadPlayer(disk, log);
            // Monedas 3 comes from the second save, so the existing file was really replaced.
            Assert.Equal((3f, 2f), (loaded!.Monedas, loaded.intentos));
            Assert.Empty(sink.Lines);

            // A folder that vanished: one error line, nothing thrown.
            Directory.Delete(folder, recursive: true);
            SaveSystem.SavePlayer(disk, log, new PlayerData(record));
            Assert.Single(sink.Errors);
        }
        finally
        {
            // The test may have deleted the folder itself, and deleting a missing folder throws.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
