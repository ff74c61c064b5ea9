namespace DosFilos.Content.Audio;

/// <summary>The rules a score must meet before it reaches the synthesizer.</summary>
internal static class SongCheck
{
    /// <exception cref="FormatException">The first rule the song breaks.</exception>
    public static void Validate(Song song)
    {
        if (string.IsNullOrWhiteSpace(song.Name)) throw new FormatException("\"name\" is missing");
        if (song.Bpm is < 40 or > 240) throw new FormatException($"\"bpm\" {song.Bpm} must be between 40 and 240");
        if (song.Swing is < 0 or > 0.6) throw new FormatException($"\"swing\" {song.Swing} must be between 0 and 0.6");
        MusicTheory.PitchClass(song.Key);
        MusicTheory.ScaleSteps(song.Scale);
        if (song.Sections.Count == 0) throw new FormatException("the song has no sections");
        foreach (var v in new[] { song.Sound.Bass, song.Sound.Pad, song.Sound.Lead, song.Sound.Arp })
            Waveforms.Parse(v.Wave);
        Arrangement.Of(song);
    }
}
