using System.Numerics;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The effects every note shares: sparks and the cleaner's slash at the strike zone, the perfect mark, and
/// the templates a strike copies in (cut effects and the note's remnant), each of which removes itself when
/// its animation ends.
/// </summary>
internal static class EffectsBuilder
{
    public static void Build(LevelParts parts)
    {
        var scene = parts.Scene;
        var look = parts.Look;
        var at = new Vector3(LaneGeometry.StrikeX, LaneGeometry.LaneY, 0);
        parts.ChispasRojas = Effect(scene, "ChispasRojas", at, Particles.Sparks(look.Red));
        parts.ChispasAzules = Effect(scene, "ChispasAzules", at, Particles.Sparks(look.Blue));
        parts.ChispasMoradas = Effect(scene, "ChispasMoradas", new Vector3(LaneGeometry.CharacterX, LaneGeometry.LaneY, 0), Particles.Sparks(look.Purple));
        parts.COrteLimpiador = Effect(scene, "COrteLimpiador", new Vector3(LaneGeometry.StrikeX + 1f, LaneGeometry.LaneY, 0), Particles.CleanerSlash());

        parts.Perfect = scene.CreateObject("Perfect");
        parts.Perfect.Position = new Vector3(LaneGeometry.StrikeX, LaneGeometry.LaneY + 1.7f, 0);
        Picture(parts.Perfect, new Vector2(2.2f, 0.7f), look.Gold, 70);
        var label = parts.Perfect.AddComponent(new TextLabel("PERFECT", 0.5f, Color.Hex("#3a1d00")) { SortOrder = 71, Bold = true });
        _ = label;
        SelfHiding(parts.Perfect, EffectClips.PerfectPop);
        parts.Perfect.SetActive(false);

        var shaker = parts.Shaker;
        parts.CorteRojo = CutTemplate("CorteRojo", look.Red, shaker);
        parts.CorteAzul = CutTemplate("CorteAzul", look.Blue, shaker);
        parts.NotaMuerta = new Template("NotaMuerta", root =>
        {
            Picture(root, new Vector2(0.8f, 0.35f), Color.Hex("#d8d2e6"), 35);
            SelfRemoving(root, EffectClips.Remnant);
        });
    }

    private static ParticleEffect Effect(Scene scene, string name, Vector3 position, ParticleSettings settings)
    {
        var o = scene.CreateObject(name);
        o.Position = position;
        return o.AddComponent(new ParticleEffect(settings));
    }

    private static Template CutTemplate(string name, Color colour, CameraShake shaker) => new(name, root =>
    {
        root.LocalRotation = -30;
        Picture(root, new Vector2(1.8f, 0.22f), colour, 50);
        var animator = SelfRemoving(root, EffectClips.Cut);
        // Every correct strike shakes the camera a little as its cut lands.
        animator.BindEvent(EffectClips.Shake, shaker.Shake);
    });

    /// <summary>A plain picture whose colour lives in its material, so animations can fade it through its tint.</summary>
    public static Sprite Picture(SceneObject o, Vector2 size, Color colour, int sortOrder, SpriteShape shape = SpriteShape.Rectangle)
    {
        var sprite = o.AddComponent(new Sprite(shape, size, Color.White));
        sprite.MaterialColor = colour;
        sprite.SortOrder = sortOrder;
        return sprite;
    }

    /// <summary>An animator whose clip ends by destroying its own object.</summary>
    public static Animator SelfRemoving(SceneObject o, AnimatorController controller)
    {
        var hueso = o.AddComponent(new DestruirHueso());
        var animator = o.AddComponent(new Animator(controller));
        animator.BindEvent(EffectClips.Destruir, hueso.destruir);
        return animator;
    }

    /// <summary>An animator whose clip ends by hiding its own object, ready to be shown again.</summary>
    public static Animator SelfHiding(SceneObject o, AnimatorController controller)
    {
        var hueso = o.AddComponent(new DestruirHueso());
        var animator = o.AddComponent(new Animator(controller));
        animator.BindEvent(EffectClips.Desactivarse, hueso.Desactivarse);
        return animator;
    }
}
