/*
 * Drives ImportCommand.Run on real files, each test in a temporary folder that the constructor
 * makes and Dispose deletes. Beat synthesises a WAV file there to serve as the song. The data
 * folder below it does not exist at the start, so anything found in its music folder came from the
 * command.
 */
using DosFilos.Content.Import;

namespace DosFilos.Desktop.Tests;

/// <summary>"--import" as a player runs it: a song is charted into the data folder; a file that is no song gets exit code 2 and leaves the folder as it was.</summary>
public sealed class ImportCommandTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test and theory row, so the Guid gives every one a
    /// folder of its own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-import-" + Guid.NewGuid().ToString("N"));

    public ImportCommandTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A kick and a hat in turn every quarter second, as a 16-bit stereo WAV file.</summary>
    private string Beat(string name, double seconds)
    {
        const int rate = 44100;
        // Two interleaved samples per frame, left then right.
        var pcm = new short[(int)(seconds * rate) * 2];
        // The fixed seed gives the same hats, and so the same file, on every run.
        var noise = new Random(1);
        for (int hit = 0; hit * 0.25 < seconds; hit++)
        {
            int start = (int)(hit * 0.25 * rate);
            // 4000 frames are about 91 ms, well inside the 11025 between hits, so hits never
            // overlap. The second condition stops the last one at the end of the buffer.
            for (int i = 0; i < 4000 && (start + i) * 2 + 1 < pcm.Length; i++)
            {
                double v = hit % 2 == 0 ? Math.Sin(i * 2 * Math.PI * 60 / rate) : noise.NextDouble() - 0.5;
                // The peak of 12000 fits a short, and the decay brings it down to about 15 by the
                // last frame.
                short s = (short)(12000 * v * Math.Exp(-i / 600.0));
                pcm[(start + i) * 2] = pcm[(start + i) * 2 + 1] = s;
            }
        }
        var path = Path.Combine(root, name);
        File.WriteAllBytes(path, WavDecoder.Encode(pcm, 2, rate));
        return path;
    }

    [Fact]
    public void A_song_is_charted_into_the_music_folder()
    {
        var data = Path.Combine(root, "data");
        int code = ImportCommand.Run(new HostOptions { DataDir = data, Import = Beat("beat.wav", 30) });
        Assert.Equal(0, code);
        Assert.Single(Directory.GetFiles(Path.Combine(data, "music"), "beat-*-normal.json"));
    }

    [Theory]
    [InlineData("notes.mp3")]
    [InlineData("short.wav")]
    [InlineData("missing.ogg")]
    [InlineData("")]
    [InlineData("fifo.wav")]
    public void A_file_that_is_no_song_exits_with_2_and_writes_nothing(string name)
    {
        var data = Path.Combine(root, "data");
        // Path.Combine with an empty name would give the root folder, so the empty path is passed
        // on as it is.
        var path = name == "" ? "" : Path.Combine(root, name);
        if (name == "fifo.wav")
        {
            // Opening a named pipe to read waits for a writer, and none comes here: a command that
            // simply opened it would hang instead of returning its code.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        if (name == "notes.mp3") File.WriteAllText(path, "not a song");
        // The same beat that is accepted at 30 seconds, so only its length can get it refused.
        if (name == "short.wav") path = Beat(name, 5);
        Assert.Equal(ImportCommand.Refused, ImportCommand.Run(new HostOptions { DataDir = data, Import = path }));
        // A missing music folder and an empty one both pass.
        Assert.False(Directory.Exists(Path.Combine(data, "music")) && Directory.EnumerateFileSystemEntries(Path.Combine(data, "music")).Any());
    }
}
