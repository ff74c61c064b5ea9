using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// Dresses the level's character as the current character: every frame it makes the current character's
/// override set the clip set of the animation controller on its own object. Applying the set already
/// applied changes nothing, so a running animation carries on.
/// </summary>
public sealed class Personajeseleccionado : Behaviour
{
    /// <summary>The override sets char1 … char27 by character number (index 0 unused).</summary>
    public readonly AnimatorOverrideSet[] chars = new AnimatorOverrideSet[Characters.Count + 1];

    /// <summary>The scene's progress record, looked up again every frame.</summary>
    public ValoresNumericos characterselected = null!;

    private readonly NumberText logText = new();

    protected override void Update()
    {
        characterselected = FindFirst<ValoresNumericos>()!;
        float skin = characterselected.SkinActual;
        Log.Line(logText.Of(skin));
        int n = Characters.Exact(skin, Characters.Count);
        if (n == 0) return;
        GameObject.GetComponent<Animator>()!.ApplyOverrides(chars[n]);
    }
}
