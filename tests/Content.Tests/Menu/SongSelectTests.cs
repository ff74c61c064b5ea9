using DosFilos.Content.Levels;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content.Settings;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

/// <summary>The song select tells each level's difficulty, tempo, length, notes and best, and opens on the level to play next.</summary>
public sealed class SongSelectTests
{
    [Fact]
    public void Difficulty_rises_with_the_levels_from_one_star_to_five()
    {
        var stars = Enumerable.Range(1, 10).Select(n => LevelFacts.Of(LevelData.Load(n)).Stars).ToList();
        Assert.Equal(1, stars[0]);
        Assert.Equal(LevelFacts.MaxStars, stars[^1]);
        for (int i = 1; i < stars.Count; i++) Assert.True(stars[i] >= stars[i - 1], $"level {i + 1} has fewer stars than level {i}");
    }

    [Theory]
    [InlineData(0.0, 5.1f, 1)]
    [InlineData(1.0, 5.1f, 1)] // one note a second at the usual speed
    [InlineData(1.0, 20.4f, 3)] // the same notes on a track four times as fast read twice as hard
    [InlineData(2.5, 5.1f, 3)]
    [InlineData(9.0, 3f, 5)] // never past five
    public void Stars_count_notes_a_second_weighted_by_the_tracks_speed(double notesPerSecond, float speed, int stars) =>
        Assert.Equal(stars, LevelFacts.StarsOf(notesPerSecond, speed));

    /// <summary>A player who has cleared these levels, in this order.</summary>
    private static MenuSession Cleared(params int[] levels)
    {
        var m = MenuSession.Start();
        foreach (int n in levels) m.Record.CompleteOperation(n)();
        return m.Restart();
    }

    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1 }, 2)]
    [InlineData(new[] { 1, 2 }, 3)]
    [InlineData(new[] { 1, 2, 3 }, 4)]
    [InlineData(new[] { 1, 3 }, 2)] // a level left behind comes first
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 10)]
    public void The_select_first_opens_on_the_first_open_level_not_yet_cleared(int[] cleared, int shown)
    {
        var m = Cleared(cleared);
        m.Click("BotonNiveles");
        Assert.Equal(shown, m.Panels.NivelActual);
        Assert.True(m.Shown("Nivel_" + shown));
        Assert.Equal(shown > 1, m.Shown("FlechaI"));
        Assert.Equal(shown < 10, m.Shown("FlechaD"));
        // Paged away, closed and opened again, it stays where the player left it.
        if (shown < 10) m.Press(Key.Right);
        int left = m.Panels.NivelActual;
        m.Press(Key.Escape);
        m.Click("BotonNiveles");
        Assert.True(m.Shown("Nivel_" + left));
    }

    [Theory]
    [InlineData(Language.English, "76 BPM   0:54   29 notes", "No best yet")]
    [InlineData(Language.Spanish, "76 BPM   0:54   29 notas", "Aún sin récord")]
    public void An_entry_tells_its_tempo_length_notes_and_difficulty_and_a_locked_one_too(Language language, string facts, string noBest)
    {
        var m = MenuSession.Start();
        PlayerOptions.Of(m.Host.Engine).Language = language;
        m = m.Restart();
        m.Click("BotonNiveles");
        Assert.Equal(facts, m.Text("Datos1"));
        Assert.Equal(noBest, m.Text("Mejor1"));
        Assert.True(m.Shown("Dificultad1_1"));
        Assert.False(m.Shown("Dificultad1_2"));
        Assert.False(m.Shown("EstrellaMejor1_1"));
        Assert.False(m.Shown("Completo"));

        m.Press(Key.Right);
        Assert.True(m.LevelLocked(2));
        var level2 = LevelFacts.Of(LevelData.Load(2));
        Assert.Equal(LevelInfo.FactsLine(language, level2), m.Text("Datos2"));
        for (int i = 1; i <= LevelFacts.MaxStars; i++) Assert.Equal(i <= level2.Stars, m.Shown("Dificultad2_" + i));
    }
}
