/*
 * Writes a sound chart as text, damages it, and checks that reading it back gives either the same
 * level and source or an InvalidDataException of a known kind. Chart builds the text with
 * ImportedChartFile.Write, and the cases of Broken, the note cap test and the mutation loop all
 * begin from it. The rule checker is measured apart, on a level made by ToLevel with no text
 * between. The replacements in Broken must match that text letter for letter, so a change to
 * Source, Chart or the written form can call for a change there too.
 */
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Tests.Import;

/// <summary>A chart file read from the music folder, which anyone may have edited: every value the level needs checked, a broken one refused in one line.</summary>
public sealed class ImportedChartFileTests
{
    /// <summary>
    /// Chart writes these values into its text and Broken searches for them: the 120 as "seconds":
    /// 120, Difficulty.Hard as "difficulty": "hard". The default chart ends at beat 90, 45 s at 120
    /// bpm, well inside the 120 s.
    /// </summary>
    private static readonly ImportSource Source = new("/songs/a.wav", "ab12", 1000, "a", Difficulty.Hard, 120, false);

    /// <summary>A hard chart at 120 bpm: alternating colours every second beat from beat 8, a no-strike note between some, the last note at the end.</summary>
    private static string Chart(int strikes = 40, int noStrikeEvery = 4)
    {
        var notes = new List<ChartNote>();
        for (int i = 0; i < strikes; i++)
        {
            notes.Add(new ChartNote(8 + 2 * i, i % 2 == 0 ? NoteKind.Red : NoteKind.Blue));
            // The test for above zero comes first so that 0 means no such notes instead of a
            // division by zero. With the defaults, i = 0, 4, ... 36 give ten of them, each one
            // beat after its strike.
            if (noStrikeEvery > 0 && i % noStrikeEvery == 0) notes.Add(new ChartNote(8 + 2 * i + 1, NoteKind.NoStrike));
        }
        notes.Add(new ChartNote(8 + 2 * strikes + 2, NoteKind.Last));
        return ImportedChartFile.Write(new ImportedChart(120, 4, 6.2f, notes), Source, 3, "a-hard");
    }

    [Fact]
    public void A_chart_as_the_importer_writes_it_reads_back()
    {
        var (level, source) = ImportedChartFile.Read(Chart(), "a-hard");
        Assert.Equal(Source, source);
        Assert.Equal(40 + 10 + 1, level.Notes.Count);
    }

    /// <summary>
    /// Each row gives the text to find, what replaces it and the kind of fault expected. 1E-45 is
    /// above zero and 3E+38 is finite as a float, so a check for sign or infinity alone would let
    /// both speeds by. At 0.000001 bpm beat 8 falls 480 million seconds in, a fault of the notes.
    /// "8.2 blue" reads as a number but stands 0.1 s after the red at 8 and is listed after the
    /// no-strike at 9. The last row loses a comma, so the text is no longer JSON.
    /// </summary>
    public static TheoryData<string, string, ChartDamage> Broken() => new()
    {
        { "\"10 blue\"", "\"NaN red\"", ChartDamage.Notes },
        { "\"10 blue\"", "\"Infinity red\"", ChartDamage.Notes },
        { "\"startSpeed\": 6.2", "\"startSpeed\": 1E-45", ChartDamage.Speed },
        { "\"startSpeed\": 6.2", "\"startSpeed\": 3E+38", ChartDamage.Speed },
        { "\"bpm\": 120", "\"bpm\": 0.000001", ChartDamage.Notes },
        { "\"seconds\": 120", "\"seconds\": 1e300", ChartDamage.Source },
        { "\"10 blue\"", "\"8.2 blue\"", ChartDamage.Rules },
        { "\"difficulty\": \"hard\"", "\"difficulty\": \"brutal\"", ChartDamage.Source },
        { "\"source\": {", "\"origin\": {", ChartDamage.Source },
        { "\"10 blue\",", "\"10 blue\"", ChartDamage.NotAChart },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_chart_with_a_value_no_level_can_play_is_refused_in_one_line_that_says_what_kind_of_fault(string from, string to, ChartDamage damage)
    {
        string text = Chart();
        // Replace does nothing when the text is not found, and the chart would then be read whole;
        // this check names the stale row instead.
        Assert.Contains(from, text);
        var e = Assert.Throws<InvalidDataException>(() => ImportedChartFile.Read(text.Replace(from, to), "a-hard"));
        Assert.Contains("file \"a-hard\"", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(damage, DamagedChart.Of(e));
    }

    [Fact]
    public void A_chart_past_the_note_cap_is_refused_before_its_notes_are_read()
    {
        var e = Assert.Throws<InvalidDataException>(() => ImportedChartFile.Read(Chart(strikes: ImportedChartFile.MaxNotes + 1, noStrikeEvery: 0), "a-hard"));
        Assert.Contains("at most 20000", e.Message);
        Assert.Equal(ChartDamage.TooManyNotes, DamagedChart.Of(e));
    }

    [Fact]
    public void Checking_a_chart_of_many_notes_that_breaks_every_rule_costs_little()
    {
        // Every no-strike note too near both its neighbours: a check that words every pair makes millions of lines.
        var notes = new List<ChartNote>();
        for (int i = 0; i < 6000; i++)
        {
            // Strikes stand half a beat apart with a no-strike midway, 0.125 s from each at 120
            // bpm. The last note is at beat 3010, 1505 s, inside the 3100 s given as the length.
            notes.Add(new ChartNote(8 + i * 0.5, NoteKind.Red));
            notes.Add(new ChartNote(8 + i * 0.5 + 0.25, NoteKind.NoStrike));
        }
        notes.Add(new ChartNote(8 + 6000 * 0.5 + 2, NoteKind.Last));
        var level = ImportedChartFile.ToLevel(new ImportedChart(120, 4, 6.2f, notes), "many", 3100);
        // The count is for this thread alone, so tests running beside this one do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.NotNull(ChartRules.FirstFault(level, noStrikeAllowed: true));
        // The shift binds tighter than the comparison, so the limit is 1 << 20 = 1,048,576 bytes.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "the first fault took more than a megabyte");
        // All 6000 no-strikes are too near the red before them, and all but the final one too near
        // the red after: 6000 + 5999.
        Assert.Equal(6000 + 5999, ChartRules.Check(level, noStrikeAllowed: true).Count);
    }

    [Fact]
    public void A_mutated_chart_is_read_or_refused_never_thrown_on()
    {
        string text = Chart();
        for (int seed = 0; seed < 500; seed++)
        {
            // A fixed seed gives the same damage on each run, so the seed named in a failure is
            // enough to repeat it.
            var r = new Random(seed);
            var chars = text.ToCharArray();
            // One to five characters are overwritten, drawn from digits, JSON punctuation and the
            // letters of NaN and Infinity, so that many results still come close to a chart. The
            // 30 is the length of that string and must change with it.
            for (int i = r.Next(1, 6); i > 0; i--) chars[r.Next(chars.Length)] = "0123456789.-eE \",:[]{}NaIfinty"[r.Next(30)];
            try { ImportedChartFile.Read(new string(chars), "a-hard"); }
            catch (InvalidDataException) { }
            catch (Exception e) { Assert.Fail($"seed {seed}: {e}"); }
        }
    }
}
