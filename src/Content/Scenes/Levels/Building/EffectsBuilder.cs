using System.Numerics;
using DosFilos.Content.Art;
using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The effects every note shares: sparks and the cleaner's lightning at the strike zone, the perfect mark, and
/// the templates a strike copies in (cut effects and the notes' remnants), each of which removes itself when
/// its animation ends.
/// </summary>
internal static class EffectsBuilder
{
    public static void Build(LevelParts parts)
    {
        var scene = parts.Scene;
        var effects = parts.Look.Art.Effects;
        var at = new Vector3(LaneGeometry.StrikeX, LaneGeometry.LaneY, 0);
        parts.ChispasRojas = Effect(scene, "ChispasRojas", at, effects.RedSparks);
        parts.ChispasAzules = Effect(scene, "ChispasAzules", at, effects.BlueSparks);
        parts.ChispasMoradas = Effect(scene, "ChispasMoradas", new Vector3(LaneGeometry.CharacterX, LaneGeometry.LaneY, 0), effects.PurpleSparks);
        // The cleaner's lightning strikes down from above the lane and is drawn behind it, never over the notes.
        parts.COrteLimpiador = Effect(scene, "COrteLimpiador", new Vector3(LaneGeometry.StrikeX + 2f, PlayfieldBuilder.BandTop + 1.4f, 0), effects.Lightning);

        parts.Perfect = TimingBuilder.GradeMark(parts);

        // A strike's effects are drawn as far ahead as the notes (the visual offset).
        var lead = parts.StrikeLead = scene.CreateObject("StrikeEffectsLead").AddComponent(new StrikeEffectsLead { LeadSeconds = parts.Options.VisualOffsetMs / 1000.0 });
        lead.Follow(parts.ChispasRojas.GameObject);
        lead.Follow(parts.ChispasAzules.GameObject);
        lead.Follow(parts.Perfect);
        var shaker = parts.Shaker;
        parts.CorteRojo = CutTemplate("cortearojoefecto", effects.RedCut, shaker, lead);
        parts.CorteAzul = CutTemplate("corteazulefecto", effects.BlueCut, shaker, lead);
        // Copies are named after the fields that hold their templates.
        void Remnant(SceneObject o, Animator a)
        {
            Removing(o, a);
            o.AddComponent(new DrawnWithStrike { Lead = lead });
        }
        parts.NotaMuertaRoja = effects.RedRemnant.Template(Remnant, "notamuerta");
        parts.NotaMuertaAzul = effects.BlueRemnant.Template(Remnant, "notamuerta");

        // Strikes take their copies from pools built now, so a strike builds nothing in play.
        var notes = parts.Chart.Notes;
        scene.Pool(parts.CorteRojo, CopiesAlive(notes, TrackNoteKind.Red, effects.RedCut.Length));
        scene.Pool(parts.CorteAzul, CopiesAlive(notes, TrackNoteKind.Blue, effects.BlueCut.Length));
        // A red remnant also comes from the last chance's cleaner; a blue one can wait 0.5 s for a wrong strike.
        scene.Pool(parts.NotaMuertaRoja, CopiesAlive(notes, TrackNoteKind.Red, effects.RedRemnant.Length) + 1);
        scene.Pool(parts.NotaMuertaAzul, CopiesAlive(notes, TrackNoteKind.Blue, effects.BlueRemnant.Length + 0.5f));
    }

    /// <summary>
    /// How many copies of an effect that lives this long can be alive at once when every note of a colour makes one:
    /// the most notes of that colour within one lifetime (and a frame), with one to spare. Strikes land anywhere in
    /// their window, so two strikes can come closer together than their beats by the window's whole width.
    /// </summary>
    public static int CopiesAlive(IReadOnlyList<TrackNote> notes, TrackNoteKind kind, float lifetime)
    {
        double span = lifetime + 2 * LaneGeometry.FrameTime + 2 * LaneGeometry.StrikeWindowSeconds;
        int most = 0, first = 0, inWindow = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            if (notes[i].Kind != kind) continue;
            inWindow++;
            while (notes[first].Kind != kind || notes[first].Seconds < notes[i].Seconds - span)
            {
                if (notes[first].Kind == kind) inWindow--;
                first++;
            }
            most = Math.Max(most, inWindow);
        }
        return most + 1;
    }

    /// <summary>Binds the end of a copied effect's clip to the removal of its own object.</summary>
    public static void Removing(SceneObject o, Animator animator) =>
        animator.BindEvent(EffectArt.DestroyEvent, o.AddComponent(new DestruirHueso()).destruir);

    private static ParticleEffect Effect(Scene scene, string name, Vector3 position, ParticleSettings settings)
    {
        var o = scene.CreateObject(name);
        o.Position = position;
        return o.AddComponent(new ParticleEffect(settings));
    }

    // A cut that shakes the camera a little as it lands: the art's clip with one more event at its start.
    private static Template CutTemplate(string name, EffectLook cut, CameraShake shaker, StrikeEffectsLead lead)
    {
        var clip = EffectClips.WithEvent(cut.Clip, EffectClips.EventAtStart, EffectClips.Shake);
        var controller = EffectClips.Controller(clip, hold: true);
        return new Template(name, root =>
        {
            root.AddComponent(new Sprite(clip.Frames[0], cut.Size) { SortOrder = cut.SortOrder });
            var animator = root.AddComponent(new Animator(controller));
            Removing(root, animator);
            animator.BindEvent(EffectClips.Shake, shaker.Shake);
            root.AddComponent(new DrawnWithStrike { Lead = lead });
        });
    }

    /// <summary>An animator whose clip ends by destroying its own object.</summary>
    public static Animator SelfRemoving(SceneObject o, AnimatorController controller)
    {
        var animator = o.AddComponent(new Animator(controller));
        Removing(o, animator);
        return animator;
    }
}
