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
    public static AtaquePrueba Build(LevelParts parts, LaneBuilder lane)
    {
        var scene = parts.Scene;
        var art = parts.Look.Art.Characters;
        var character = scene.CreateObject("Personaje");
        // Feet a little below the lane, so the notes fly at the height of the blade.
        character.Position = new Vector3(LaneGeometry.CharacterX, LaneGeometry.LaneY - 0.7f + CharacterArt.WorldSize.Y / 2f - 0.1f, 0);
        var animator = art.AddLevelCharacter(character, 20);
        var sprite = character.GetComponent<Sprite>()!;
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
