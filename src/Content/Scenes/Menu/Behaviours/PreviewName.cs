using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>Writes the name of the character a preview figure shows under it, following the preview's triggers.</summary>
public sealed class PreviewName : Behaviour
{
    public Animator Preview = null!;

    /// <summary>Character names by the preview state (trigger) that shows them.</summary>
    public Dictionary<string, string> Names = new(StringComparer.Ordinal);

    private TextLabel label = null!;
    private int seenEntries = -1;

    protected override void Awake() => label = GameObject.GetComponent<TextLabel>()!;

    protected override void Update()
    {
        if (Preview.StateEntries == seenEntries) return;
        seenEntries = Preview.StateEntries;
        label.Text = Names.TryGetValue(Preview.StateName, out var name) ? name : "";
    }
}
