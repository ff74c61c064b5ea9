using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>What makes one character itself: build, palette and accessories.</summary>
public sealed record CharacterDesign(
    int Number,
    string Name,
    BodyKind Body,
    HeadKind Head,
    Color BodyColour,
    Color Accent,
    Color Skin,
    HairKind Hair,
    Color HairColour,
    HatKind Hat,
    Color HatColour,
    MaskKind Mask,
    HornKind Horns,
    EarKind Ears,
    Color? Cape,
    WeaponKind Weapon,
    Color Blade)
{
    /// <summary>A tail behind the body, in the body colour.</summary>
    public bool Tail { get; init; }

    /// <summary>Wings behind the body, in the cape colour (or white).</summary>
    public bool Wings { get; init; }

    /// <summary>A scarf whose ends trail behind, in the accent colour.</summary>
    public bool Scarf { get; init; }
}
