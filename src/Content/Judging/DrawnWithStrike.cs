using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>On a copy a strike makes (a cut, a remnant): as it comes into being, its picture takes the strike's lead.</summary>
public sealed class DrawnWithStrike : Behaviour
{
    public StrikeEffectsLead Lead = null!;

    protected override void Awake() => GameObject.DrawOffset = Lead.Offset;
}
