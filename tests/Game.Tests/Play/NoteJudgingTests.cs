/*
 * Checks what happens when a red, blue or last note meets a detector: what is seen and heard and
 * in which order, the lives lost and when the note disappears. Level builds a NoteKit on a fresh
 * stage and runs the starting frame with the detectors still off. Strike then switches a detector
 * on and steps the frame that judges it. Results are read from the stage's timeline, from the note
 * object and from the static LastChancew.vidas, which Level sets to 2 before a strike.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Play;

public class NoteJudgingTests
{
    private const float Frame = 0.01f;

    private static (Stage Stage, NoteKit Kit) Level(NoteKind kind, IRandom? random = null)
    {
        NoteKit? kit = null;
        var stage = new Stage(s => kit = NoteKit.Build(s, kind), random);
        stage.Load();
        stage.Step(); // starts
        // vidas is static and outlives the stage, so a value left by an earlier test would skew
        // the count of lives lost.
        LastChancew.vidas = 2;
        return (stage, kit!);
    }

    /// <summary>Switches a detector on over the note; the contact is judged in the next frame.</summary>
    private static void Strike(Stage stage, NoteKit kit, string tag)
    {
        // The tag must be one of NoteKit.DetectorTags, or the lookup throws. The detector stays on
        // afterwards, so later steps run with it still over the note.
        kit.Detectors[tag].SetActive(true);
        stage.Step();
    }

    /// <summary>Frames after the judging frame until the note is gone, or -1 if it stays for 2 s.</summary>
    private static int FramesUntilRemoved(Stage stage, NoteKit kit)
    {
        // Testing before stepping makes 0 mean gone within the judging frame itself; 50 means half
        // a second later, at 0.01 s per frame.
        for (int f = 0; f < 200; f++)
        {
            if (kit.NoteObject.IsDestroyed) return f;
            stage.Step();
        }
        return -1;
    }

    /// <summary>
    /// The order of the strings matters, since the whole sequence is compared. A wrong colour costs
    /// a life on red and blue notes but not on the last one, and Finish removes red and blue notes
    /// silently while the last note stays.
    /// </summary>
    public static TheoryData<NoteKind, string, string[], float, int> Judging => new()
    {
        // kind, tag, what the player sees and hears in order (within the judging frame), lives lost, frames until the note is gone
        { NoteKind.Red, Tags.DetectorRojo, new[] { "fx:ChispasRojas", "sound:Corte2", "copy:cortearojoefecto", "on:Perfect", "copy:notamuerta" }, 0, 0 },
        { NoteKind.Red, Tags.DetectorAzul, new[] { "fx:ChispasAzules", "fx:ChispasAzules", "sound:Corte1", "copy:notamuerta", "sound:Corte1" }, 1, 0 },
        { NoteKind.Red, Tags.DetectorFondo, new[] { "fx:ChispasMoradas" }, 1, 0 },
        { NoteKind.Red, Tags.Finish, Array.Empty<string>(), 0, 0 },
        { NoteKind.Red, "Untagged", Array.Empty<string>(), 0, -1 },
        { NoteKind.Blue, Tags.DetectorAzul, new[] { "fx:ChispasAzules", "sound:Corte1", "on:Perfect", "copy:notamuerta", "copy:corteazulefecto" }, 0, 5 },
        { NoteKind.Blue, Tags.DetectorRojo, new[] { "fx:ChispasRojas", "fx:ChispasAzules", "sound:Corte1", "sound:Corte2" }, 1, 50 },
        { NoteKind.Blue, Tags.DetectorFondo, new[] { "fx:ChispasMoradas" }, 1, 0 },
        { NoteKind.Blue, Tags.Finish, Array.Empty<string>(), 0, 0 },
        { NoteKind.Blue, "Untagged", Array.Empty<string>(), 0, -1 },
        { NoteKind.Last, Tags.DetectorAzul, new[] { "fx:ChispasAzules", "fx:ChispasRojas", "on:MenuVictoria", "on:Ponfe", "sound:Win", "sound:Corte2" }, 0, 0 },
        { NoteKind.Last, Tags.DetectorRojo, new[] { "fx:ChispasRojas", "fx:ChispasAzules", "on:MenuVictoria", "sound:Corte2", "sound:Win" }, 0, 0 },
        { NoteKind.Last, Tags.DetectorFondo, new[] { "on:MenuVictoria" }, 0, 0 },
        { NoteKind.Last, Tags.Finish, Array.Empty<string>(), 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Judging))]
    public void A_note_judges_the_tag_it_meets(NoteKind kind, string tag, string[] seen, float livesLost, int framesUntilRemoved)
    {
        var (stage, kit) = Level(kind);

        Strike(stage, kit, tag);

        // The timeline has to be compared before FramesUntilRemoved runs, because that steps
        // further frames. A blue note struck red would by then have added its late
        // "copy:notamuerta".
        Assert.Equal(seen, stage.Timeline);
        Assert.Equal(2 - livesLost, LastChancew.vidas);
        Assert.Equal(framesUntilRemoved, FramesUntilRemoved(stage, kit));
    }

    [Fact]
    public void A_blue_note_struck_red_leaves_its_remnant_half_a_second_later()
    {
        var (stage, kit) = Level(NoteKind.Blue);
        Strike(stage, kit, Tags.DetectorRojo);
        stage.Timeline.Clear();

        // 49 frames reach 0.49 s, just short of the remnant; the next frame completes 0.5 s and
        // must bring both the copy and the removal.
        stage.Step(49);
        Assert.Empty(stage.Timeline);
        stage.Step();
        Assert.Equal(new[] { "copy:notamuerta" }, stage.Timeline);
        Assert.True(kit.NoteObject.IsDestroyed);
    }

    [Fact]
    public void A_blue_note_struck_red_then_missed_within_half_a_second_loses_two_lives_and_no_remnant()
    {
        var (stage, kit) = Level(NoteKind.Blue);
        Strike(stage, kit, Tags.DetectorRojo);
        // 20 frames are 0.2 s, so the half-second wait from the red strike is still pending when
        // the second detector comes on.
        stage.Step(20);
        stage.Timeline.Clear();

        Strike(stage, kit, Tags.DetectorFondo);

        Assert.Equal(0f, LastChancew.vidas);
        Assert.Equal(new[] { "fx:ChispasMoradas" }, stage.Timeline);
        Assert.True(kit.NoteObject.IsDestroyed);
        // 60 more frames pass the moment the remnant was due, 50 frames after the first strike.
        // Its absence shows that the pending copy ended with the note.
        stage.Step(60);
        Assert.DoesNotContain("copy:notamuerta", stage.Timeline);
    }

    [Fact]
    public void A_red_note_met_by_both_detectors_in_one_frame_is_struck_and_costs_a_life()
    {
        var (stage, kit) = Level(NoteKind.Red);
        // Both detectors go on before a single step, so both contacts fall in the same frame. The
        // red one shows Perfect and the blue one takes a life, 2 to 1: removal by one contact does
        // not cancel the other.
        kit.Detectors[Tags.DetectorRojo].SetActive(true);
        kit.Detectors[Tags.DetectorAzul].SetActive(true);
        stage.Step();

        Assert.Contains("on:Perfect", stage.Timeline);
        Assert.Equal(1f, LastChancew.vidas);
        Assert.True(kit.NoteObject.IsDestroyed);
    }

    [Theory]
    [InlineData(NoteKind.Red, "ChispasRojas")]
    [InlineData(NoteKind.Blue, "ChispasAzules")]
    public void A_correct_strike_turns_its_sparks_to_a_whole_angle_from_0_to_179(NoteKind kind, string sparks)
    {
        // 137 lies inside the asked range, so ScriptedRandom returns it unclamped and it can be
        // followed through to the sparks.
        var random = new ScriptedRandom(137);
        var (stage, kit) = Level(kind, random);

        Strike(stage, kit, kind == NoteKind.Red ? Tags.DetectorRojo : Tags.DetectorAzul);

        // Single also fails on a second draw. The upper bound is exclusive, so 180 gives at most
        // 179.
        Assert.Equal((0, 180), random.Asked.Single());
        // The kit holds the note as a plain Behaviour, and the two note classes declare angulonota
        // separately, so the cast depends on the kind.
        float angle = kind == NoteKind.Red ? ((NotaComportamiento)kit.Note).angulonota : ((NotaComportamientoA)kit.Note).angulonota;
        Assert.Equal(137f, angle);
        var fx = stage.Scene.Find(sparks)!.GetComponent<ParticleEffect>()!;
        Assert.Equal(new System.Numerics.Vector3(0, 137, 0), fx.ShapeRotation);
    }

    [Fact]
    public void Remnant_and_cut_effect_appear_where_the_square_is()
    {
        var (stage, kit) = Level(NoteKind.Red);
        Strike(stage, kit, Tags.DetectorRojo);

        var copies = stage.Scene.Objects.Where(o => o.Name is "notamuerta" or "cortearojoefecto").ToList();
        // The count comes first because Assert.All passes on an empty list.
        Assert.Equal(2, copies.Count);
        // The square stands at (3, 4, 0) and the note at the origin, so a copy placed at the note
        // would fail here.
        Assert.All(copies, c => Assert.Equal(new System.Numerics.Vector3(3, 4, 0), c.Position));
    }

    [Fact]
    public void Judging_plays_sounds_on_the_main_camera()
    {
        var (stage, kit) = Level(NoteKind.Red);
        Strike(stage, kit, Tags.DetectorRojo);

        var sound = Assert.Single(stage.Host.Sounds.Events);
        Assert.Equal(("Main Camera", "Corte2"), (sound.Source, sound.Clip));
    }

    [Fact]
    public void A_note_whose_reference_is_unset_stops_at_that_step()
    {
        Behaviour? note = null;
        var stage = new Stage(s =>
        {
            // Corte1 is left null, which is the sound a red note plays when struck blue.
            note = s.Area("Note", Tags.NotaRoja).AddComponent(new NotaComportamiento { ChispasAzules = s.Effect("ChispasAzules") });
            s.Area("Blue", Tags.DetectorAzul);
        });
        stage.Load();
        // The blue detector is active from loading, so the first step already judges the note; the
        // lives have to be set before it.
        LastChancew.vidas = 2;
        stage.Step();

        // Sparks and the lost life happen; the wrong strike stops at its missing sound, so the note stays.
        Assert.Equal(new[] { "fx:ChispasAzules", "fx:ChispasAzules" }, stage.Timeline);
        Assert.Equal(1f, LastChancew.vidas);
        Assert.False(note!.GameObject.IsDestroyed);
        // The exception does not escape Step: it ends up in the log. Either type is accepted, as
        // it depends on where the null is noticed.
        Assert.Contains(stage.Host.LogSink.Errors, e => e.Contains("NullReferenceException") || e.Contains("ArgumentNullException"));
    }
}
