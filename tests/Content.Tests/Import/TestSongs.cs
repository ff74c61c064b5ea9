using DosFilos.Content.Audio;
using DosFilos.Content.Import.Analysis;

namespace DosFilos.Content.Tests.Import;

/// <summary>Songs the tests render with the game's synthesizer, and their analysis from mono samples.</summary>
internal static class TestSongs
{
    /// <summary>A click on every beat: a hat and a kick together.</summary>
    public static Song Clicks(double bpm, double swing, int bars = 16) => new()
    {
        Name = $"clicks{bpm}",
        Bpm = bpm,
        Swing = swing,
        Drums = new() { ["beat"] = new DrumPattern { Kick = "x...x...x...x...", Hat = "x...x...x...x..." } },
        Sections = [new SongSection { Name = "all", Bars = bars, Drums = "beat" }],
    };

    /// <summary>A drum kit's groove: kick on every beat, snare on 2 and 4, hats on the eighths, a pickup sixteenth, a fill every fourth bar.</summary>
    public static Song Drums(double bpm, double swing, int bars = 16) => new()
    {
        Name = $"drums{bpm}",
        Bpm = bpm,
        Swing = swing,
        Drums = new()
        {
            ["groove"] = new DrumPattern { Kick = "x...x...x...x.x.", Snare = "....x.......x...", Hat = "x.o.x.o.x.o.x.oo" },
            ["fill"] = new DrumPattern { Kick = "x...x...x...x...", Snare = "....x.......x.xx", Hat = "x.o.x.o.x.o.x...", Crash = "x..............." },
        },
        Sections = [new SongSection { Name = "all", Bars = bars, Drums = "groove groove groove fill" }],
    };

    /// <summary>A song rendered by the game's synthesizer, as the 16-bit stereo WAV file a player would import.</summary>
    public static byte[] Wav(Song song)
    {
        var clip = SongRenderer.Render(song);
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(clip.Samples[i] * 32767);
        return DosFilos.Content.Import.WavDecoder.Encode(pcm, 2, clip.SampleRate);
    }

    /// <summary>Writes <see cref="Wav"/> of the song at <paramref name="path"/>, and gives the path.</summary>
    public static string WriteWav(Song song, string path)
    {
        File.WriteAllBytes(path, Wav(song));
        return path;
    }

    /// <summary>A data folder under <paramref name="root"/> holding a 31 s drum groove at 100 beats a minute, imported at Normal from a WAV file beside it.</summary>
    public static DosFilos.Platform.DiskStorage ImportGroove(string root)
    {
        Directory.CreateDirectory(root);
        var storage = new DosFilos.Platform.DiskStorage(Path.Combine(root, "data"));
        var song = WriteWav(Drums(100, 0, bars: 12), Path.Combine(root, "Groove.wav"));
        new DosFilos.Content.Import.SongLibrary(storage, new DosFilos.Content.Import.WavDecoder()).Import(song, DosFilos.Content.Import.Charting.Difficulty.Normal);
        return storage;
    }

    public static SongAnalysis Analyse(Song song)
    {
        var clip = SongRenderer.Render(song);
        var mono = SongAnalyser.Mono(clip.Samples, clip.Channels);
        return SongAnalyser.Analyse(mono, clip.SampleRate);
    }

    /// <summary>The distance of a phase from the nearest beat of a grid starting at 0, in seconds.</summary>
    public static double PhaseError(TempoFit fit, double trueSpb)
    {
        double p = fit.FirstBeat % trueSpb;
        return Math.Min(p, trueSpb - p);
    }
}
