using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// "--import FILE": charts a song into the data folder with a progress line on the console, and says where
/// the chart went and how to play it. A song that cannot be charted gets one line and exit code 2, and
/// nothing is written.
/// </summary>
public static class ImportCommand
{
    public const int Refused = 2;

    public static int Run(HostOptions options)
    {
        string folder = options.DataDir ?? DiskStorage.DefaultDataFolder("DosFilos");
        Directory.CreateDirectory(folder);
        var library = new SongLibrary(new DiskStorage(folder), new Content.Import.Decoding.SongDecoder());
        int shown = -1;
        object gate = new();
        void Progress(double p)
        {
            int percent = (int)(p * 100);
            lock (gate)
            {
                if (percent <= shown) return;
                shown = percent;
                Console.Out.Write($"\rImporting {Path.GetFileName(options.Import)}: {percent,3} %");
            }
        }
        try
        {
            var entry = library.Import(options.Import!, options.Difficulty, Progress);
            Console.Out.WriteLine();
            var s = entry.Source;
            string tempo = s.FreeTempo ? "free tempo" : $"{entry.Level.Bpm:0.#} bpm";
            Console.Out.WriteLine($"Charted \"{s.Title}\" ({Difficulties.Name(s.Difficulty)}, {s.Seconds:F0} s, {tempo}, {entry.Level.CountedNotes} notes) into {library.ChartPath(entry.Id)}");
            Console.Out.WriteLine($"Play it with: --play-import {entry.Id}");
            return 0;
        }
        catch (ImportFailedException e)
        {
            if (shown >= 0) Console.Out.WriteLine();
            Console.Error.WriteLine($"Dos Filos: {e.Message}");
            return Refused;
        }
    }
}
