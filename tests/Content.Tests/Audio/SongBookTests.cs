/*
 * Checks the built-in songs reached through SongBook and the parser that reads a score from JSON.
 * The song tests compare tempo, key and preview across the ten levels. The parser test feeds
 * Song.Parse one broken field at a time and looks for the reason in the message, and the last test
 * checks that a song's hash follows its content.
 */
using DosFilos.Content.Audio;

namespace DosFilos.Content.Tests.Audio;

public class SongBookTests
{
    [Theory]
    [InlineData(1, "I1")]
    [InlineData(2, "I2")]
    [InlineData(3, "I3")]
    [InlineData(4, "I3")]
    [InlineData(5, "I4")]
    [InlineData(6, "I4")]
    [InlineData(7, "I5")]
    [InlineData(8, "I6")]
    [InlineData(9, "I6")]
    [InlineData(10, "I7")]
    public void Each_level_entry_has_its_preview(int entry, string preview)
    {
        Assert.Equal(preview, SongBook.PreviewOfEntry(entry).Name);
    }

    [Fact]
    public void Level_songs_differ_in_tempo_and_key_and_speed_up_toward_level_ten()
    {
        var keys = new HashSet<string>();
        double bpm = 0;
        for (int level = 1; level <= 10; level++)
        {
            var song = SongBook.Level(level);
            // Strictly faster: two neighbouring levels at the same tempo fail too. Starting from
            // 0, level 1 needs just a positive tempo.
            Assert.True(song.Bpm > bpm, $"level {level} at {song.Bpm} bpm is not faster than the level before");
            bpm = song.Bpm;
            keys.Add(song.Key + " " + song.Scale);
        }
        // Key and scale count together, so the same key in another scale is a different entry; at
        // most two of the ten may repeat.
        Assert.True(keys.Count >= 8, $"only {keys.Count} different keys among ten songs");
    }

    [Fact]
    public void An_unknown_song_is_reported_by_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SongBook.Get("level11"));
        Assert.Contains("level11", e.Message);
    }

    /// <summary>
    /// Each row pairs a faulty field with a piece of the message it must cause.
    /// </summary>
    [Theory]
    [InlineData("\"bpm\": 300", "\"bpm\" 300")]
    [InlineData("\"key\": \"H\"", "\"H\" is not a key")]
    [InlineData("\"scale\": \"blues\"", "unknown scale \"blues\"")]
    [InlineData("\"tempo\": 90", "tempo")]
    [InlineData("\"sections\": [{ \"name\": \"a\", \"lead\": \"nope\" }]", "lead pattern \"nope\", which is not defined")]
    [InlineData("\"lead\": { \"x\": \"1 - 3\" }, \"sections\": [{ \"name\": \"a\", \"lead\": \"x\" }]", "has 3 steps")]
    [InlineData("\"lead\": { \"x\": \"1 - - - - - - - - - - - - - - q\" }, \"sections\": [{ \"name\": \"a\", \"lead\": \"x\" }]", "note \"q\"")]
    [InlineData("\"sections\": [{ \"name\": \"a\", \"chords\": \"1 9\" }]", "chord \"9\"")]
    [InlineData("\"drums\": { \"d\": { \"kick\": \"x...x...x...x..\" } }, \"sections\": [{ \"name\": \"a\", \"drums\": \"d\" }]", "15 steps")]
    [InlineData("\"sections\": []", "no sections")]
    public void A_bad_score_is_refused_with_the_reason(string field, string reason)
    {
        // A field without sections gets one plain section added, so that the refusal comes from
        // the fault under test and not from a score with no sections.
        string json = "{ \"name\": \"bad\", " + field + (field.StartsWith("\"sections\"") || field.Contains("\"sections\"") ? "" : ", \"sections\": [{ \"name\": \"a\" }]") + " }";
        var e = Assert.Throws<InvalidDataException>(() => Song.Parse(json, "bad.json"));
        Assert.Contains("bad.json", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_change_to_the_score_changes_its_hash()
    {
        var song = SongBook.Level(2);
        // An empty "with" makes a separate but equal record, so the hash must depend on content
        // and not on the object.
        Assert.Equal(song.Hash, (song with { }).Hash);
        Assert.NotEqual(song.Hash, (song with { Bpm = 89 }).Hash);
        Assert.NotEqual(song.Hash, (song with { Sound = song.Sound with { Master = 0.5 } }).Hash);
    }
}
