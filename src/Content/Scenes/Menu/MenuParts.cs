using DosFilos.Content.Art;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu;

/// <summary>
/// The menu scene's behaviours and shared objects while the scene is being built: each section of the
/// scene adds its objects and fills in the fields of these behaviours that point at them.
/// </summary>
internal sealed class MenuParts
{
    public required Scene Scene { get; init; }
    public required SceneObject Canvas { get; init; }
    public required AudioSource MainCameraSound { get; init; }
    public required ValoresNumericos Record { get; init; }
    public required GestorEscenas Gestor { get; init; }
    public required BotonesCambioDeNivel Panels { get; init; }
    public required GestorSkinsUi Skins { get; init; }
    public required AdsManager Ads { get; init; }
    public required PasoAtrasPachinco DrawBack { get; init; }
    public required MenuAssets Assets { get; init; }

    /// <summary>The quit question; the sections built after the notices tell it what else can stand over the hub.</summary>
    public Behaviours.QuitQuestion Quit { get; set; } = null!;

    /// <summary>The gallery's two preview figures; they show a character on its trigger.</summary>
    public Animator[] Previews { get; } = new Animator[2];

    /// <summary>Character 27 has no trigger of its own in the gallery's code; the scene gives its previews one.</summary>
    public const string Trigger27 = CharacterArt.Character27Trigger;

    public void Preview27()
    {
        for (int i = 0; i < Previews.Length; i++) Previews[i].SetTrigger(Trigger27);
    }

    private Language? language;

    /// <summary>A text of the game's table in the player's language, as the scene loads.</summary>
    public string Text(string id) => GameText.Get(language ??= PlayerOptions.Of(Scene.Engine).Language, id);

    /// <summary>Gives a label a text composed from the table, now and again whenever the player changes language.</summary>
    public void Composed(TextLabel label, Func<Language, string> compose)
    {
        label.Text = compose(PlayerOptions.Of(Scene.Engine).Language);
        label.GameObject.AddComponent(new LanguageWatch(language => label.Text = compose(language)));
    }

    /// <summary>The click sound every button plays first.</summary>
    public Action Click => Gestor.SOnidoboton;

    /// <summary>The operations that lead back to the hub from any sub-panel: panels, sky and figure, music.</summary>
    public void BindBackToHub(Button button)
    {
        button.Bind(Panels.CerrarNiveles);
        button.Bind(Gestor.MoverArriba);
        button.Bind(Panels.menusong);
    }
}
