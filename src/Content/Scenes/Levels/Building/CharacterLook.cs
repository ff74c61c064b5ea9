/*
 * Holds what is needed to dress and animate a level character: a controller, override sets indexed
 * by character number, and a delegate that puts the sprite on an object. The constructor checks
 * only the length of the set array and keeps all three as given. Plain supplies them from clips
 * made in code and a coloured rectangle, so it needs no pictures.
 */
using System.Numerics;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// What the level's character wears: its picture, its animation controller (idle, the attack behind "Ataca",
/// the guard behind "Guarda") and one override set per character number.
/// </summary>
internal sealed class CharacterLook
{
    private readonly AnimatorOverrideSet[] sets;
    private readonly Func<SceneObject, Sprite> dress;

    public CharacterLook(AnimatorController controller, AnimatorOverrideSet[] sets, Func<SceneObject, Sprite> dress)
    {
        // Slot 0 is spare, so the array is one longer than the character count and a character's
        // number indexes it directly.
        if (sets.Length != Characters.Count + 1) throw new ArgumentException("One override set per character, indexed 1 to 27.", nameof(sets));
        Controller = controller;
        this.sets = sets;
        this.dress = dress;
    }

    public AnimatorController Controller { get; }

    public AnimatorOverrideSet OverrideSet(int character) => sets[character];

    /// <summary>
    /// Runs the delegate on each call; with Plain, that means a new sprite component every time.
    /// </summary>
    public Sprite Dress(SceneObject character) => dress(character);

    /// <summary>A figure of plain shapes: a body that lunges on "Ataca" and crouches on "Guarda".</summary>
    public static CharacterLook Plain(Color body)
    {
        // The first and last keys are equal, so the loop restarts without a jump.
        var idle = new AnimationClip("Quieto", 0.8f, loop: true);
        idle.Offset.Add(new(0, Vector2.Zero));
        idle.Offset.Add(new(0.4f, new Vector2(0, 0.06f)));
        idle.Offset.Add(new(0.8f, Vector2.Zero));
        // Out by 0.45 in 0.05 s, then back to zero over the remaining 0.11 s.
        var attack = new AnimationClip("Ataca", 0.16f);
        attack.Offset.Add(new(0, Vector2.Zero));
        attack.Offset.Add(new(0.05f, new Vector2(0.45f, 0)));
        attack.Offset.Add(new(0.16f, Vector2.Zero));
        var guard = new AnimationClip("Guarda", 0.4f);
        guard.Scale.Add(new(0, Vector2.One));
        guard.Scale.Add(new(0.1f, new Vector2(1.1f, 0.85f)));
        guard.Scale.Add(new(0.4f, Vector2.One));
        var controller = new AnimatorController("Personaje", idle);
        controller.AddTriggered("Ataca", attack);
        controller.AddTriggered("Guarda", guard);
        var sets = new AnimatorOverrideSet[Characters.Count + 1];
        // Slot 0 stays null, and the sets receive only a name here.
        for (int n = 1; n <= Characters.Count; n++) sets[n] = new AnimatorOverrideSet("char" + n);
        return new CharacterLook(controller, sets, o =>
        {
            var sprite = o.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(0.9f, 1.8f), body));
            sprite.SortOrder = 20;
            return sprite;
        });
    }
}
