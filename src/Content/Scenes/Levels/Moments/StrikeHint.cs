using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>
/// Which key and button strike red and blue, shown in level 1 and in every level until the player's first
/// correct strike ever. The hint goes with that strike; the strike is remembered in the preferences store under
/// a key of its own once play stops (pause, victory, game over, leaving), since writing a file mid-play would
/// cost the frame.
/// </summary>
public sealed class StrikeHint : Behaviour
{
    public const string StruckKey = "hints.v1.firstStrike";

    /// <summary>Switched on by every correct strike.</summary>
    public SceneObject Perfect = null!;
    public SceneObject[] Parts = [];
    public LevelFlow Flow = null!;

    private bool struck;

    public static bool Wanted(Preferences store, int level) => level == 1 || store.GetInt(StruckKey) != 1;

    protected override void Update()
    {
        if (!struck && Perfect.ActiveSelf)
        {
            struck = true;
            for (int i = 0; i < Parts.Length; i++) Parts[i].SetActive(false);
        }
        if (struck && (Flow.Paused || Flow.Won || Flow.Lost || Flow.Gestor.Saliendo)) Remember();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (struck) Remember();
    }

    private void Remember()
    {
        if (Engine.Preferences.GetInt(StruckKey) != 1) Engine.Preferences.SetInt(StruckKey, 1);
        GameObject.SetActive(false);
    }
}
