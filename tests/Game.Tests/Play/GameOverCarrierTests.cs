/*
 * Checks the three note components that run the game-over sequence themselves instead of leaving
 * it to the life counter. Level builds a stage with a record, a combo detector and the note
 * supplied by the test, then runs one frame so the note can look up what it needs. The tests start
 * the sequence by contact or by calling GameOver, and wait for a second entry in the load history,
 * the first being the initial load.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Play;

/// <summary>The notes that carry the game-over sequence themselves.</summary>
public class GameOverCarrierTests
{
    /// <summary>
    /// A lambda cannot capture out parameters, so the builder writes to locals that are copied out
    /// after the first step. The caller therefore keeps the first build's record and note even
    /// after a reload has built new ones.
    /// </summary>
    private static Stage Level(Func<Stage, Behaviour> note, float nivelActual, out ValoresNumericos record, out Behaviour carrier)
    {
        ValoresNumericos? r = null;
        Behaviour? c = null;
        var stage = new Stage(s =>
        {
            r = s.Record(nivelActual);
            s.Add("Combo", new DetectorCOmboR());
            c = note(s);
        });
        stage.Load();
        stage.Step();
        record = r!;
        carrier = c!;
        return stage;
    }

    private static T Wire<T>(Stage s, T note) where T : Behaviour
    {
        s.Area("Note", "Untagged").AddComponent(note);
        return note;
    }

    [Fact]
    public void A_no_strike_note_struck_by_both_colours_starts_two_game_overs_and_stays()
    {
        SceneObject? red = null, blue = null, back = null;
        var stage = Level(s =>
        {
            // The detectors start inactive; switching one on later is what makes it enter the
            // note.
            red = s.Area("Red", Tags.DetectorRojo, active: false);
            blue = s.Area("Blue", Tags.DetectorAzul, active: false);
            back = s.Area("Back", Tags.DetectorFondo, active: false);
            return Wire(s, new NotaComportamientoInv
            {
                Anegro = s.Mark("Anegro"),
                Slow = s.Clip("Slow"),
                Audiosource = s.Obj("Music").AddComponent(new AudioSource()),
                Porcentaje = s.Mark("Porcentaje"),
                Muro = s.Obj("Muro"),
            });
        }, 5, out var record, out var note);
        // The test sets neither field, so the note must have found the scene's record by itself.
        Assert.Same(record, ((NotaComportamientoInv)note).nivelon);
        Assert.Same(record, ((NotaComportamientoInv)note).intentosumado);

        // Contact with the background detector must not start a game over.
        back!.SetActive(true);
        stage.Step();
        Assert.Empty(stage.Timeline);

        red!.SetActive(true);
        blue!.SetActive(true);
        stage.Step();
        // Both colours arrive in one frame and nothing merges them: two sounds, two counted
        // attempts and two running sequences.
        Assert.Equal(2, stage.Timeline.Count(e => e == "sound:Slow"));
        Assert.Equal(2f, record.intentos);
        Assert.Equal(2, note.RunningSequences);
        Assert.False(note.GameObject.IsDestroyPending);
        Assert.True(stage.Host.RunUntil(() => stage.Engine.LoadHistory.Count == 2, 400));
        // The scene name is built from the record's current level, here 5.
        Assert.Equal("Nivel 5", stage.Engine.LoadHistory[^1].Name);
    }

    [Fact]
    public void The_blue_note_guards_before_level_1_and_the_red_note_does_not()
    {
        Animator? character = null;
        var stage = Level(s =>
        {
            character = s.Obj("Character").AddComponent(new Animator(new AnimatorController("Character", new AnimationClip("idle", 1f))));
            return Wire(s, new NotaComportamientoA
            {
                AnimationController = character,
                Anegro = s.Mark("Anegro"),
                Slow = s.Clip("Slow"),
                Audiosource = s.Obj("Music").AddComponent(new AudioSource()),
                Porcentaje = s.Mark("Porcentaje"),
                Muro = s.Obj("Muro"),
            });
        }, 1, out _, out var blue);
        var guard = character!; // the reload builds a new one
        ((NotaComportamientoA)blue).GameOver();
        Assert.True(stage.Host.RunUntil(() => stage.Engine.LoadHistory.Count == 2, 400));
        Assert.Equal(new[] { "Guarda" }, guard.TriggerHistory);
        Assert.Equal("lol", stage.Log.Last());

        // The red note is wired without an animator, so its sequence must reach the reload without
        // a guard animation.
        var redStage = Level(s => Wire(s, new NotaComportamiento
        {
            Anegro = s.Mark("Anegro"),
            Slow = s.Clip("Slow"),
            Audiosource = s.Obj("Music").AddComponent(new AudioSource()),
            Porcentaje = s.Mark("Porcentaje"),
            Muro = s.Obj("Muro"),
        }), 1, out _, out var red);
        var rednote = (NotaComportamiento)red;
        rednote.GameOver();
        // The combo detector was not wired by the test either; the note finds it in the scene.
        Assert.Same(redStage.Scene.FindFirst<DetectorCOmboR>(), rednote.comboactual);
        Assert.True(redStage.Host.RunUntil(() => redStage.Engine.LoadHistory.Count == 2, 400));
        Assert.Equal("Nivel 1", redStage.Engine.LoadHistory[^1].Name);
        Assert.DoesNotContain("lol", redStage.Log);
    }
}
