using System.Numerics;
using DosFilos.Content.Scenes.Menu;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>
/// The Display section's frame limiter: one button that steps through the choices (display, twice the display,
/// the game's 100, unlimited) and shows the one in force. The host reads the option and follows it at once.
/// </summary>
internal static class FrameLimitChoice
{
    private static readonly string[] Ids =
        ["settings.frameLimit.display", "settings.frameLimit.double", "settings.frameLimit.game", "settings.frameLimit.unlimited"];

    public static void Build(SettingsView view, SceneObject root, Vector3 at, int sort, Action click)
    {
        var button = MenuUi.Button(root, "LimiteImagenes", at, new Vector2(360, 86), " ", sort, click, ButtonKind.Secondary);
        var caption = SettingsView.Caption(button);
        caption.FontSize = 36;
        // The caption is one of the panel's texts, so a change of language shows it in the new one.
        int entry = view.Texts.Count;
        view.Texts.Add((caption, Ids[(int)Current(root)]));
        button.Bind("Cambiar limite", () =>
        {
            var options = PlayerOptions.Of(root.Scene.Engine);
            var next = (FrameLimit)(((int)options.FrameLimit + 1) % Ids.Length);
            options.FrameLimit = next;
            view.Texts[entry] = (caption, Ids[(int)next]);
            caption.Text = GameText.Get(options.Language, Ids[(int)next]);
        });
    }

    private static FrameLimit Current(SceneObject root) => PlayerOptions.Of(root.Scene.Engine).FrameLimit;
}
