using System.Numerics;
using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The level's timing: its clock, the judgement of every note beside the note's own behaviour, and what the
/// player sees of it (the grade on the mark every strike switches on, MISS in its place, the receptor on the
/// track and the hit-error bar under it, inside the lane).
/// </summary>
internal static class TimingBuilder
{
    private const int BarSort = 70;
    private const int MarkSort = 62;
    private const float WordSize = 1.0f;

    /// <summary>Where the judgement words stand: right above the receptor, clear of the character's head.</summary>
    public static readonly Vector3 MarkPosition = new(LaneGeometry.StrikeX + 0.2f, PlayfieldBuilder.BandTop + 0.95f, 0);

    /// <summary>World units from the hit-error bar's centre to either end: 500 pixels end to end on the 1920 by 1080 screen.</summary>
    public const float BarHalfWidth = 2.5f;

    /// <summary>The mark every correct strike switches on ("Perfect"): it shows the strike's grade.</summary>
    public static SceneObject GradeMark(LevelParts parts)
    {
        var mark = parts.Scene.CreateObject("Perfect");
        mark.Position = MarkPosition;
        var popup = Popup(mark, WordSize, withSide: true);
        popup.Main.Text = Word(parts, "grade.perfect");
        mark.SetActive(false);
        return mark;
    }

    // The character may still be hidden while the level is built.
    private static AtaquePrueba? FirstAttack(Scene scene) => scene.AllOfType<AtaquePrueba>() is [AtaquePrueba attack, ..] ? attack : null;

    public static void Build(LevelParts parts, LaneBuilder lane, TrackNotes track)
    {
        var scene = parts.Scene;
        var options = PlayerOptions.Of(scene.Engine);
        var clock = scene.CreateObject("LevelClock").AddComponent(new LevelClock { OffsetSeconds = parts.Layout.ShiftSeconds, Layout = parts.Layout });
        var notes = parts.Chart.Notes;
        var log = scene.CreateObject("Judgements").AddComponent(new JudgementLog(notes.Count));
        HudBuilder.Accuracy(parts, log);
        // After the character, so it sees a detector in the frame its attack opens it.
        var watch = scene.CreateObject("StrikeWatch").AddComponent(new StrikeWatch { Rojo = lane.Rojo, Azul = lane.Azul, Clock = clock, Attack = FirstAttack(scene) });
        // A level's or a player's song's own play (not a practice or a replay) keeps its presses, for a replay of a new best.
        if ((parts.OwnScene is null || Replays.SongReplays.Records(parts)) && !parts.Practice)
            scene.CreateObject("ReplayRecorder").AddComponent(new Content.Replays.ReplayRecorder { Level = parts.Level, Clock = clock, Attack = watch.Attack, Rojo = lane.Rojo, Azul = lane.Azul, File = Replays.SongReplays.FileOf(parts), Of = Replays.SongReplays.NameOf(parts) })
                .Prepare(parts.Chart);

        var missObject = scene.CreateObject("Miss");
        missObject.Position = MarkPosition;
        var missMark = Popup(missObject, WordSize, withSide: false);
        missObject.SetActive(false);

        var feedback = scene.CreateObject("JudgementFeedback").AddComponent(new JudgementFeedback
        {
            Words = [Word(parts, "grade.perfect"), Word(parts, "grade.great"), Word(parts, "grade.good"), Word(parts, "grade.miss")],
            Early = Word(parts, "grade.early"),
            Late = Word(parts, "grade.late"),
            Mark = parts.Perfect.GetComponent<GradePopup>()!,
            MissMark = missMark,
            Zone = Led(parts, PlayfieldBuilder.Receptor(parts, clock), missObject),
            Bar = options.HitErrorBar ? Bar(scene) : null,
        });
        parts.Flow.Feedback = feedback;

        track.OnEachNote = (note, kind) =>
        {
            var colour = kind switch
            {
                TrackNoteKind.Red => NoteColour.Red,
                TrackNoteKind.Blue => NoteColour.Blue,
                TrackNoteKind.Last => NoteColour.Either,
                _ => (NoteColour?)null,
            };
            if (colour is not { } c) return;
            // Which note it judges is set as the note comes onto the track.
            note.AddComponent(new NoteJudge
            {
                Colour = c,
                Judgements = log,
                Watch = watch,
                Feedback = feedback,
            });
        };
    }

    // The receptor's flash and the MISS word are drawn as far ahead as the notes, as the other strike effects are.
    private static StrikeZone Led(LevelParts parts, StrikeZone zone, SceneObject missWord)
    {
        parts.StrikeLead.Follow(zone.Flash.GameObject);
        if (zone.FlashDisc is { } disc) parts.StrikeLead.Follow(disc.GameObject);
        parts.StrikeLead.Follow(missWord);
        return zone;
    }

    private static string Word(LevelParts parts, string id) => GameText.Get(PlayerOptions.Of(parts.Scene.Engine).Language, id);

    private static GradePopup Popup(SceneObject o, float size, bool withSide)
    {
        var main = o.AddComponent(new TextLabel("", size, Color.White) { Bold = true, SortOrder = MarkSort, Outline = GradePopup.Ink });
        // A flat glow bursts out behind the word as it pops in.
        var burst = o.CreateChild("Destello").AddComponent(new Sprite(SpriteShape.Circle, new Vector2(size * 4.2f, size * 1.1f), Color.White.WithAlpha(0)) { SortOrder = MarkSort - 1 });
        TextLabel? sub = null;
        if (withSide)
        {
            var side = o.CreateChild("Side", new Vector3(0, -size * 0.68f, 0));
            sub = side.AddComponent(new TextLabel("", size * 0.56f, Color.White) { Bold = true, SortOrder = MarkSort, Outline = GradePopup.Ink });
        }
        return o.AddComponent(new GradePopup { Main = main, Sub = sub, Burst = burst });
    }

    private static HitErrorBar Bar(Scene scene)
    {
        const float half = BarHalfWidth;
        var bar = scene.CreateObject("HitErrorBar");
        // Inside the lane under the notes, starting just behind the receptor: clear of the red strike button.
        bar.Position = new Vector3(LaneGeometry.StrikeX + 2.7f, PlayfieldBuilder.BarY, 0);
        float Band(double ms) => (float)(2 * half * ms / (LaneGeometry.StrikeWindowSeconds * 1000));
        // The three grades' bands, each in its grade's colour, the widest (GOOD) the whole strike window.
        Rect(bar, "Back", Vector3.Zero, new Vector2(2 * half + 0.12f, 0.26f), Color.Black.WithAlpha(0.6f), BarSort);
        Rect(bar, "Good", Vector3.Zero, new Vector2(2 * half, 0.16f), JudgementFeedback.GoodColour.WithAlpha(0.55f), BarSort);
        Rect(bar, "Great", Vector3.Zero, new Vector2(Band(Grades.GreatMs), 0.16f), JudgementFeedback.GreatColour.WithAlpha(0.75f), BarSort);
        Rect(bar, "Perfect", Vector3.Zero, new Vector2(Band(Grades.PerfectMs), 0.16f), JudgementFeedback.PerfectColour.WithAlpha(0.9f), BarSort);
        Rect(bar, "Centre", Vector3.Zero, new Vector2(0.04f, 0.4f), Color.White, BarSort + 1);
        var ticks = new SceneObject[HitErrorBar.Ticks];
        var sprites = new Sprite[HitErrorBar.Ticks];
        for (int i = 0; i < ticks.Length; i++)
        {
            ticks[i] = bar.CreateChild("Tick " + (i + 1));
            sprites[i] = ticks[i].AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(0.07f, 0.44f), Color.White) { SortOrder = BarSort + 2 });
            ticks[i].SetActive(false);
        }
        var mean = bar.CreateChild("Mean", new Vector3(0, 0.3f, 0));
        mean.AddComponent(new Sprite(SpriteShape.Circle, new Vector2(0.17f), Color.White) { SortOrder = BarSort + 3 });
        mean.SetActive(false);
        return bar.AddComponent(new HitErrorBar
        {
            TickObjects = ticks,
            TickSprites = sprites,
            Mean = mean,
            HalfWidth = half,
            WindowMs = LaneGeometry.StrikeWindowSeconds * 1000,
        });
    }

    /// <summary>
    /// Returns the sprite, not its object, so a caller can hand it on, as Zone does with the flash.
    /// </summary>
    private static Sprite Rect(SceneObject parent, string name, Vector3 at, Vector2 size, Color colour, int sort)
    {
        var o = parent.CreateChild(name, at);
        return o.AddComponent(new Sprite(SpriteShape.Rectangle, size, colour) { SortOrder = sort });
    }
}
