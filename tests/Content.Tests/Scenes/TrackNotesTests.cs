using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Scenes.Pictures;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// Notes come onto the track just before the screen and leave it past its end: every note of the chart comes in
/// once, off screen, where no other area can meet it, and the track never holds more than a screenful or so.
/// </summary>
public sealed class TrackNotesTests
{
    // The notes' own bands: the lane, where strike areas ride, and the back detector's band, where miss areas ride.
    private static bool InNoteBands(Bounds a) =>
        (a.MinY <= LaneGeometry.LaneY + LaneGeometry.NoteHeight / 2 && a.MaxY >= LaneGeometry.LaneY - LaneGeometry.NoteHeight / 2)
        || (a.MinY <= LaneGeometry.MissBandY + LaneGeometry.MissAreaHeight / 2 && a.MaxY >= LaneGeometry.MissBandY - LaneGeometry.MissAreaHeight / 2);

    private readonly record struct Bounds(float MinX, float MaxX, float MinY, float MaxY);

    private static Bounds Of(Area2D area)
    {
        var o = area.GameObject;
        var c = new System.Numerics.Vector2(o.Position.X + area.Offset.X, o.Position.Y + area.Offset.Y);
        var half = area is BoxArea box
            ? new System.Numerics.Vector2(Math.Abs(box.Size.X * o.Scale.X), Math.Abs(box.Size.Y * o.Scale.Y)) / 2
            : new System.Numerics.Vector2(((CircleArea)area).Radius * Math.Max(Math.Abs(o.Scale.X), Math.Abs(o.Scale.Y)));
        return new Bounds(c.X - half.X, c.X + half.X, c.Y - half.Y, c.Y + half.Y);
    }

    /// <summary>Plays a level under autoplay to its victory, watching the track every frame.</summary>
    private sealed class Watch
    {
        public readonly Dictionary<int, float> FirstX = new();
        public readonly HashSet<int> Counted = new();
        public HashSet<int>? AtLoad;
        public int MostOnTrack, Frames;
        public float RightmostOther = float.MinValue, LeftmostOther = float.MaxValue;

        public void Observe(LevelRun run)
        {
            Frames++;
            var track = run.Object("PadreMovimiento");
            int on = 0;
            foreach (var note in track.Children)
            {
                if (note.GetComponent<ChartNote>() is not { } c) continue;
                on++;
                FirstX.TryAdd(c.Index, note.Position.X);
                if (note.Tag == Tags.NotaRoja) Counted.Add(c.Index);
            }
            MostOnTrack = Math.Max(MostOnTrack, on);
            AtLoad ??= [.. FirstX.Keys];
            foreach (var a in run.Scene.AllOfType<BoxArea>().Concat(run.Scene.AllOfType<CircleArea>()).Cast<Area2D>())
            {
                if (!a.GameObject.ActiveInHierarchy || a.GameObject.GetComponent<ChartNote>() is not null) continue;
                var b = Of(a);
                if (!InNoteBands(b)) continue;
                RightmostOther = Math.Max(RightmostOther, b.MaxX);
                LeftmostOther = Math.Min(LeftmostOther, b.MinX);
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void Every_note_comes_in_once_off_screen_and_clear_of_every_other_area(int level)
    {
        var run = new LevelRun(level, new LevelAutoplay());
        var layout = LevelCatalog.Layout(level);
        var watch = new Watch();
        watch.Observe(run);
        Assert.True(run.RunUntil(() => { watch.Observe(run); return run.Shown("MenuVictoria"); }, layout.Chart.LastNoteSeconds + 3));

        var notes = LevelCharts.Notes(level);
        Assert.Equal(Enumerable.Range(0, notes.Count), watch.FirstX.Keys.Order());
        Assert.Equal(LevelCharts.Divisors[level], watch.Counted.Count);
        Assert.Equal(LevelCharts.Presses(level).Count, run.Judgements.CountOf(Grade.Perfect));

        // The notes already in view at the start are there at the load, as the level's first notes always were; each
        // later one is first seen right of the screen (9.6 and the note's half width), at most a frame's travel
        // inside where notes come in.
        float frame = layout.Fastest * LaneGeometry.FrameTime;
        var later = watch.FirstX.Where(p => !watch.AtLoad!.Contains(p.Key)).ToList();
        Assert.NotEmpty(later);
        Assert.All(watch.AtLoad!, i => Assert.True(watch.FirstX[i] <= TrackNotes.ComeInX));
        Assert.All(later, p => Assert.InRange(p.Value, 9.6f + 0.5f, TrackNotes.ComeInX));
        Assert.All(later, p => Assert.True(p.Value > TrackNotes.ComeInX - frame - 1e-3f, $"note {p.Key} first seen at {p.Value}"));

        // Every other area in the notes' bands stays clear of the notes' areas where they come in and where they are retired.
        float rightReach = 0, leftReach = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            var (offset, width) = layout.StrikeAreas[i];
            rightReach = Math.Max(rightReach, Math.Max(offset + width / 2, layout.MissOffsets[i] + LaneGeometry.MissAreaWidth / 2));
            leftReach = Math.Max(leftReach, -Math.Min(offset - width / 2, layout.MissOffsets[i] - LaneGeometry.MissAreaWidth / 2));
        }
        Assert.True(watch.RightmostOther < TrackNotes.ComeInX - frame - leftReach, $"an area reaches {watch.RightmostOther}");
        Assert.True(watch.LeftmostOther > TrackNotes.RetireX + rightReach, $"an area reaches {watch.LeftmostOther}");
        Assert.True(watch.MostOnTrack < 60, $"{watch.MostOnTrack} notes on the track at once");
    }

    [Fact]
    public void A_long_dense_chart_builds_a_screenful_of_notes_and_plays_every_one_of_them()
    {
        // Five notes a second for five minutes, a no-strike note among every ten (which nothing but the retirement removes).
        var notes = new List<TrackNote>();
        for (int i = 0; i < 1500; i++) notes.Add(new TrackNote(3.0 + i / 5.0, i % 10 == 5 ? TrackNoteKind.NoStrike : i % 2 == 0 ? TrackNoteKind.Red : TrackNoteKind.Blue));
        notes.Add(new TrackNote(304, TrackNoteKind.Last));
        var chart = new LevelChart(4, notes, 9f, null, () => FixtureCharts.Silence(306));
        var run = new LevelRun(4, new LevelAutoplay(_ => chart), charts: _ => chart);
        var track = run.Object("PadreMovimiento");
        // Beside a chart of thirty notes only the results' song strips may grow, and they stop at their cap.
        var brief = new LevelChart(4, notes.Take(30).ToList(), 9f, null, () => FixtureCharts.Silence(306));
        int briefObjects = new LevelRun(4, new LevelAutoplay(_ => brief), charts: _ => brief).Scene.Objects.Count;
        Assert.True(run.Scene.Objects.Count - briefObjects <= 2 * SongStrip.MostTicks, $"{run.Scene.Objects.Count} objects at the start, {briefObjects} with thirty notes");

        int most = 0;
        Assert.True(run.RunUntil(() => { most = Math.Max(most, track.Children.Count); return run.Shown("MenuVictoria"); }, 310));
        Assert.Equal(notes.Count(n => n.Kind != TrackNoteKind.NoStrike), run.Judgements.CountOf(Grade.Perfect));
        Assert.Equal(2f, LastChancew.vidas);
        Assert.True(most < 150, $"{most} notes on the track at once");
        Assert.Equal(notes.Count, track.GetComponent<TrackNotes>()!.BroughtIn);
    }
}
