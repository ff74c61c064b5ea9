using System.Numerics;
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
    public static AtaquePrueba Build(LevelParts parts, LaneBuilder lane, CharacterLook look)
    {
        var scene = parts.Scene;
        var character = scene.CreateObject("Personaje");
        character.Position = new Vector3(LaneGeometry.CharacterX, LaneGeometry.LaneY + 0.55f, 0);
        var sprite = look.Dress(character);
        var animator = character.AddComponent(new Animator(look.Controller));
        var dress = new Personajeseleccionado();
        for (int n = 1; n <= Characters.Count; n++) dress.chars[n] = look.OverrideSet(n);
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
