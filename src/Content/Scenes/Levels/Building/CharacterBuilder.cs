using System.Numerics;
using DosFilos.Content.Art;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The player's character: dressed every frame as the current character (<see cref="Personajeseleccionado"/>),
/// attacking through <see cref="AtaquePrueba"/> (the keys A and D and the on-screen buttons), with the lives
/// and last chance of <see cref="LastChancew"/> and the touch pointer of <see cref="SpawnTouch"/>.
/// </summary>
internal static class CharacterBuilder
{
    private static AnimatorController? controller;

    // The catalogue's level controller (idle, and the attack behind "Ataca"), with the guard that level 1's
    // game over asks for behind "Guarda": the character braces before the level starts again.
    private static AnimatorController Controller(CharacterArt art)
    {
        if (controller is not null) return controller;
        var guard = new AnimationClip("Guarda", 0.4f);
        guard.Scale.Add(new(0, Vector2.One));
        guard.Scale.Add(new(0.08f, new Vector2(1.1f, 0.86f)));
        guard.Scale.Add(new(0.4f, Vector2.One));
        var c = new AnimatorController("Personaje", art.BaseIdle);
        c.AddTriggered(CharacterArt.AttackTrigger, art.BaseAttack);
        c.AddTriggered("Guarda", guard);
        return controller = c;
    }

    public static AtaquePrueba Build(LevelParts parts, LaneBuilder lane)
    {
        var scene = parts.Scene;
        var art = parts.Look.Art.Characters;
        var character = scene.CreateObject("Personaje");
        // Feet a little below the lane, so the notes fly at the height of the blade.
        character.Position = new Vector3(LaneGeometry.CharacterX, LaneGeometry.LaneY - 0.7f + CharacterArt.WorldSize.Y / 2f - 0.1f, 0);
        var sprite = character.AddComponent(new Sprite(art.BaseIdle.Frames[0], CharacterArt.WorldSize) { SortOrder = 20 });
        var animator = character.AddComponent(new Animator(Controller(art)));
        var dress = new Personajeseleccionado();
        for (int n = 1; n <= Characters.Count; n++) dress.chars[n] = art.OverrideSet(n);
        character.AddComponent(dress);
        var attack = character.AddComponent(new AtaquePrueba
        {
            AnimationController = animator,
            DetectorNotasRojo = lane.Rojo,
            DetectorNotasAzul = lane.Azul,
            DetectorNotasRojo2 = lane.Rojo2,
            Corte1 = parts.Sounds.Corte1,
            Otrolado = lane.Otrolado,
        });
        parts.Character = character;
        parts.CharacterAnimator = animator;
        parts.CharacterSprite = sprite;
        return attack;
    }
}
