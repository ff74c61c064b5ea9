using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>Everything drawn for one character: its clips, its override set, its portrait and reveal.</summary>
public sealed class CharacterLook
{
    internal CharacterLook(CharacterDesign design, AnimationClip idle, AnimationClip attack, AnimationClip reveal, ArtPiece portrait, AnimatorOverrideSet overrides)
    {
        Design = design;
        Idle = idle;
        Attack = attack;
        Reveal = reveal;
        Portrait = portrait;
        OverrideSet = overrides;
    }

    public CharacterDesign Design { get; }
    public int Number => Design.Number;
    public string Name => Design.Name;

    /// <summary>The breathing loop.</summary>
    public AnimationClip Idle { get; }

    /// <summary>One slash, played on "Ataca".</summary>
    public AnimationClip Attack { get; }

    /// <summary>The draw screen's winner pose: pops in and holds.</summary>
    public AnimationClip Reveal { get; }

    /// <summary>Head and shoulders in a round badge, for the gallery button (virtual pixels).</summary>
    public ArtPiece Portrait { get; }

    /// <summary>The set `charN`: this character's idle and attack over the level character's base clips.</summary>
    public AnimatorOverrideSet OverrideSet { get; }

    /// <summary>The trigger that shows this character on the preview controller.</summary>
    public string PreviewTrigger => CharacterArt.PreviewTrigger(Number);
}
