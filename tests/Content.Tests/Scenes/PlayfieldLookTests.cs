using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Settings;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// The lane's darkness and the notes' drawn size change what the player sees and nothing of how a level judges:
/// every level, played by the autoplay and by a player pressing a table of offsets around each beat (some of
/// them outside the strike window), strikes the same notes at the same times with the same grades whatever the
/// look.
/// </summary>
public sealed class PlayfieldLookTests
{
    // Cycled over a level's presses, in ms (positive late): on the beat, inside each grade band, at the window's
    // edges and past them, where no press may strike however large the notes are drawn.
    private static readonly double[] Offsets = [0, 25, -25, 60, -60, 100, -100, 135, -135];

    private sealed record Played(IReadOnlyList<Judgement> Judgements, float Score, long LastFrame);

    private static Played Play(int level, int dim, int noteSize, bool offsets) =>
        Play(level, offsets, options =>
        {
            options.BackgroundDim = dim;
            options.NoteSize = noteSize;
        });

    private static Played Play(int level, bool offsets, Action<PlayerOptions> look)
    {
        IAutoplay player = new LevelAutoplay();
        if (offsets)
        {
            var presses = LevelCharts.Presses(level);
            var script = new List<(double, Key)>();
            for (int i = 0; i < presses.Count; i++)
                script.Add((presses[i].Seconds + Offsets[i % Offsets.Length] / 1000, presses[i].Kind == TrackNoteKind.Red ? Key.A : Key.D));
            player = new KeepLives(new ScriptedPresses(script));
        }
        var run = new LevelRun(level, player, setup: engine => look(PlayerOptions.Of(engine)));
        double end = LevelCharts.Notes(level)[^1].Seconds + 3;
        run.RunUntil(() => run.Shown("MenuVictoria") || run.MusicTime > end, end + 5);
        Assert.Empty(run.Host.LogSink.Errors);
        return new Played(run.Judgements.All.ToArray(), Score.scoreValue, run.Host.Engine.Time.FrameCount);
    }

    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void Background_dim_and_note_size_leave_every_strike_grade_and_time_as_they_were(int level)
    {
        foreach (bool offsets in new[] { false, true })
        {
            var usual = Play(level, PlayerOptions.DefaultBackgroundDim, PlayerOptions.DefaultNoteSize, offsets);
            var plain = Play(level, PlayerOptions.MinBackgroundDim, PlayerOptions.MinNoteSize, offsets);
            var large = Play(level, PlayerOptions.MaxBackgroundDim, PlayerOptions.MaxNoteSize, offsets);

            // The presses did what they were meant to: the autoplay strikes everything, the offsets miss some.
            Assert.Equal(LevelCharts.Presses(level).Count, usual.Judgements.Count);
            if (offsets) Assert.Contains(usual.Judgements, j => !j.Struck);
            else Assert.All(usual.Judgements, j => Assert.True(j.Struck));
            Assert.Equal(usual.Judgements, plain.Judgements);
            Assert.Equal(usual.Judgements, large.Judgements);
            Assert.Equal((usual.Score, usual.LastFrame), (plain.Score, plain.LastFrame));
            Assert.Equal((usual.Score, usual.LastFrame), (large.Score, large.LastFrame));
        }
    }

    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void The_visual_offset_leaves_every_strike_grade_and_time_as_they_were(int level)
    {
        foreach (bool offsets in new[] { false, true })
        {
            var usual = Play(level, offsets, o => o.VisualOffsetMs = 0);
            Assert.Equal(LevelCharts.Presses(level).Count, usual.Judgements.Count);
            if (offsets) Assert.Contains(usual.Judgements, j => !j.Struck);
            else Assert.All(usual.Judgements, j => Assert.True(j.Struck));
            foreach (int ms in new[] { -80, 80 })
            {
                var moved = Play(level, offsets, o => o.VisualOffsetMs = ms);
                Assert.Equal(usual.Judgements, moved.Judgements);
                Assert.Equal((usual.Score, usual.LastFrame), (moved.Score, moved.LastFrame));
            }
        }
    }

    // Where a note's picture is drawn: its object's x moved by the pivot's distance from the picture's centre.
    private static float DrawnX(SceneObject note)
    {
        var picture = note.GetComponent<Sprite>()!;
        return note.Position.X + (0.5f - picture.Pivot.X) * picture.Size.X * MathF.Abs(note.Scale.X);
    }

    [Theory]
    [InlineData(1, 80)]
    [InlineData(1, -80)]
    [InlineData(10, 100)]
    public void A_visual_offset_draws_each_note_on_the_receptor_that_much_before_its_beat(int level, int ms)
    {
        var run = new LevelRun(level, setup: e => PlayerOptions.Of(e).VisualOffsetMs = ms);
        var first = LevelCharts.Notes(level)[0];
        string name = (first.Kind == TrackNoteKind.Red ? "Roja 1" : first.Kind == TrackNoteKind.Blue ? "Azul 1" : "Prohibida 1");
        double drawnOnReceptor = first.Seconds - ms / 1000.0;
        Assert.True(run.RunUntil(() => run.MusicTime >= drawnOnReceptor, drawnOnReceptor + 1));
        var note = run.Object(name);
        float speed = run.Object("PadreMovimiento").GetComponent<PadreMovimiento>()!.velocidad;
        // Within one frame's travel of the receptor; the object itself still stands the offset's distance away.
        Assert.InRange(DrawnX(note), LaneGeometry.StrikeX - speed * 0.011f, LaneGeometry.StrikeX + speed * 0.011f);
        Assert.Equal(ms / 1000f * speed, note.Position.X - LaneGeometry.StrikeX, speed * 0.011f);
    }

    [Theory]
    [InlineData(80)]
    [InlineData(-60)]
    [InlineData(0)]
    public void A_strikes_effects_are_drawn_where_its_note_was_drawn_with_the_visual_offset(int ms)
    {
        var run = new LevelRun(1, new LevelAutoplay(), setup: e => PlayerOptions.Of(e).VisualOffsetMs = ms);
        var first = LevelCharts.Notes(1)[0];
        bool red = first.Kind == TrackNoteKind.Red;
        string noteName = red ? "Roja 1" : "Azul 1", cutName = red ? "cortearojoefecto" : "corteazulefecto";
        float speed = run.Object("PadreMovimiento").GetComponent<PadreMovimiento>()!.velocidad;
        float noteDrawnAt = float.NaN;
        SceneObject? cut = null;
        for (int f = 0; f < (first.Seconds + 1) * 100 && cut is null; f++)
        {
            if (run.Scene.Find(noteName) is { ActiveInHierarchy: true } note) noteDrawnAt = DrawnX(note);
            run.Host.Step();
            cut = run.Scene.Find(cutName) is { ActiveInHierarchy: true } c ? c : null;
        }
        Assert.NotNull(cut);

        // The cut stands where the note's picture stood in its last frame (within that frame's travel), not where it was judged.
        Assert.Equal(noteDrawnAt, cut.DrawnPosition.X, speed * 0.011f);
        float shift = cut.DrawnPosition.X - cut.Position.X;
        Assert.Equal(-ms / 1000f * speed, shift, 1e-3f);
        // The sparks, the grade word, the MISS word and the receptor's flash stand off their places by as much.
        foreach (var name in new[] { red ? "ChispasRojas" : "ChispasAzules", "Perfect", "Miss", "Flash", "Disco" })
        {
            var o = run.Object(name);
            Assert.Equal(shift, o.DrawnPosition.X - o.Position.X, 1e-4f);
            Assert.Equal(o.Position.Y, o.DrawnPosition.Y);
        }
        // The remnant a strike leaves is drawn with its cut.
        var remnant = run.Object("notamuerta");
        Assert.Equal(shift, remnant.DrawnPosition.X - remnant.Position.X, 1e-4f);
    }

    [Theory]
    [InlineData(80)]
    [InlineData(0)]
    [InlineData(-50)]
    public void The_receptor_swells_that_much_before_the_beat_as_the_notes_are_drawn_ahead(int ms)
    {
        var run = new LevelRun(1, setup: e => PlayerOptions.Of(e).VisualOffsetMs = ms);
        var ring = run.Object("Anillo");
        double beat = LevelCharts.Notes(1)[0].Seconds;
        // The first frame the ring stands at its fullest swell, on the clock the notes are judged by.
        double swellAt = double.NaN;
        float widest = 0;
        while (run.Clock.Now < beat + 0.2)
        {
            run.Host.Step();
            if (run.Clock.Now < beat - 0.2) continue;
            if (ring.LocalScale.X > widest + 1e-6f)
            {
                widest = ring.LocalScale.X;
                swellAt = run.Clock.Now;
            }
        }
        Assert.Equal(beat - ms / 1000.0, swellAt, 0.0101);
    }

    [Fact]
    public void The_look_options_are_drawn_the_lane_at_the_dim_and_the_notes_at_their_size()
    {
        Sprite Note(LevelRun run) => run.Object("PadreMovimiento").Children[0].GetComponent<Sprite>()!;
        var small = new LevelRun(1, setup: e => { var o = PlayerOptions.Of(e); o.BackgroundDim = 0; o.NoteSize = 75; });
        float smallNote = Note(small).Size.X;
        Assert.Equal(0f, small.Object("Carril").GetComponent<Sprite>()!.Color.A);
        var large = new LevelRun(1, setup: e => { var o = PlayerOptions.Of(e); o.BackgroundDim = 100; o.NoteSize = 150; });
        Assert.Equal(1f, large.Object("Carril").GetComponent<Sprite>()!.Color.A);
        Assert.Equal(2f, Note(large).Size.X / smallNote, 3);
    }
}
