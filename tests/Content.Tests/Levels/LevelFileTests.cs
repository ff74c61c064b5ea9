/*
 * Exercises the level file format in both directions: Write followed by Parse must keep a real
 * level's content, and Parse must refuse faulty text with a message naming the file and the
 * reason. The File helper builds a valid header around the notes under test, while the header
 * tests supply the whole text. Lookup stands in for the song book, so these cases depend on one
 * small song rather than on the game's music.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// Eight bars make 32 beats, the limit quoted when a note is placed at beat 40. The 120 BPM
    /// must match the header that File writes.
    /// </summary>
    private static readonly Song TestSong = new() { Name = "test", Bpm = 120, Sections = [new SongSection { Name = "all", Bars = 8 }] };

    /// <summary>
    /// Throws for other names; the "nope" case below needs Parse to turn that into an
    /// InvalidDataException.
    /// </summary>
    private static Song Lookup(string name) => name == "test" ? TestSong : throw new KeyNotFoundException(name);

    /// <summary>
    /// The extra text is inserted straight after a field's value, so it must begin with its own
    /// comma. Notes are passed as quoted JSON strings separated by commas.
    /// </summary>
    private static string File(string notes, string extra = "") =>
        "{ \"level\": 2, \"song\": \"test\", \"bpm\": 120, \"leadInBeats\": 4, \"startSpeed\": 4, \"speedChangeBeat\": null" + extra +
        ", \"notes\": [" + notes + "] }";

    [Fact]
    public void A_written_level_reads_back_the_same()
    {
        var original = LevelData.Load(9);
        var text = LevelFile.Write(original.Number, original.Song.Name, original.Bpm, original.LeadInBeats, original.StartSpeed, original.SpeedChangeBeat, original.Notes);
        var copy = LevelFile.Parse(text, "copy", SongBook.Get);
        Assert.Equal(original.Notes, copy.Notes);
        Assert.Equal(original.StartSpeed, copy.StartSpeed);
        Assert.Equal(original.SpeedChangeBeat, copy.SpeedChangeBeat);
        Assert.Equal(original.LeadInBeats, copy.LeadInBeats);
        Assert.Equal(original.Bpm, copy.Bpm);
    }

    [Fact]
    public void Notes_may_be_listed_in_any_order()
    {
        var data = LevelFile.Parse(File("\"8 blue\", \"4.5 red\", \"12 last\", \"6 nostrike\""), "shuffled", Lookup);
        // Parse sorts by beat: 8, 4.5, 12, 6 comes back as 4.5, 6, 8, 12. Only the blue and red
        // notes count, hence two.
        Assert.Equal([4.5, 6, 8, 12], data.Notes.Select(n => n.Beat));
        Assert.Equal(2, data.CountedNotes);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the rest of the chart valid, so the expected reason is
    /// the one reported. The row with both notes on beat 8 shows that a tie with the last note is
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("\"4 red\", \"8 blue\"", "", "0 last notes")]
    [InlineData("\"4 red\", \"8 last\", \"9 last\"", "", "2 last notes")]
    [InlineData("\"4 red\", \"8 last\", \"9 blue\"", "", "must come after every other note")]
    [InlineData("\"4 red\", \"8 last\", \"8 blue\"", "", "must come after every other note")]
    [InlineData("\"4 green\", \"8 last\"", "", "kind \"green\"")]
    [InlineData("\"four red\", \"8 last\"", "", "note 1 \"four red\"")]
    [InlineData("\"4 red\", \"40 last\"", "", "outside the song's 32 beats")]
    [InlineData("\"2 red\", \"8 last\"", "", "\"leadInBeats\" 4")]
    [InlineData("\"4 red\", \"8 last\"", ", \"speedChangeBaet\": 3", "unknown field \"speedChangeBaet\"")]
    public void A_bad_chart_is_refused_with_the_reason(string notes, string extra, string reason)
    {
        var text = File(notes, extra);
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(text, "levelXX.json", Lookup));
        Assert.Contains("levelXX.json", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Each header is complete up to the field it tests, so an earlier check does not answer first.
    /// Speed change beat 30 fits the song's 32 beats but lies past the last note at 8. Truncated
    /// JSON must also surface as InvalidDataException with the file's name in front.
    /// </summary>
    [Theory]
    [InlineData("{ \"song\": \"test\" }", "\"level\" is missing")]
    [InlineData("{ \"level\": 12, \"song\": \"test\" }", "levels are numbered 1 to 10")]
    [InlineData("{ \"level\": 2, \"song\": \"nope\", \"bpm\": 120 }", "no song is named \"nope\"")]
    [InlineData("{ \"level\": 2, \"song\": \"test\", \"bpm\": 100 }", "plays at 120")]
    [InlineData("{ \"level\": 2, \"song\": \"test\", \"bpm\": 120, \"leadInBeats\": 0, \"startSpeed\": 0, \"notes\": [] }", "\"startSpeed\" must be above 0")]
    [InlineData("{ \"level\": 2, \"song\": \"test\", \"bpm\": 120, \"leadInBeats\": 0, \"startSpeed\": 4, \"notes\": [] }", "no notes")]
    [InlineData("{ \"level\": 2, \"song\": \"test\", \"bpm\": 120, \"leadInBeats\": 0, \"startSpeed\": 4, \"speedChangeBeat\": 30, \"notes\": [\"4 red\", \"8 last\"] }", "outside the chart")]
    [InlineData("{ \"level\": 2, ", "")]
    public void A_bad_header_is_refused_with_the_reason(string text, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(text, "levelXX.json", Lookup));
        Assert.StartsWith("Level file \"levelXX.json\"", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
