using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>
/// Which key and button strike red and blue, shown in level 1 and in every level until the player's first
/// correct strike ever; that strike is remembered in the preferences store under a key of its own.
/// </summary>
public sealed class StrikeHint : Behaviour
{
    public const string StruckKey = "hints.v1.firstStrike";

    /// <summary>Switched on by every correct strike.</summary>
    public SceneObject Perfect = null!;

    private LevelFlow? flow;
    private bool struck;

    public static bool Wanted(Preferences store, int level) => level == 1 || store.GetInt(StruckKey) != 1;

    protected override void Start() => flow = FindFirst<LevelFlow>();

    protected override void Update()
    {
        if (!struck)
        {
            if (!Perfect.ActiveSelf) return;
            struck = true;
            var children = GameObject.Children;
            for (int i = 0; i < children.Count; i++) children[i].SetActive(false);
        }
        // Writing the store is file work: it waits until play stands still (a pause, the results, a game over),
        // so no strike frame pays for it.
        if (Engine.Preferences.GetInt(StruckKey) == 1 || flow is null || flow.Won || flow.Lost || flow.Paused)
        {
            if (Engine.Preferences.GetInt(StruckKey) != 1) Engine.Preferences.SetInt(StruckKey, 1);
            GameObject.SetActive(false);
        }
    }
}
