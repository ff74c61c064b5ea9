using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The level's two menus and the way out: the pause control and pause menu (Escape toggles them), the victory
/// menu with its mark, coins, last reward and continue button, and the cover and loading text of the return
/// to the menu scene.
/// </summary>
internal static class MenusBuilder
{
    private const int PauseSort = 500;
    private const int VictorySort = 600;

    public static void Build(LevelParts parts)
    {
        var canvas = parts.Canvas;
        var gestor = parts.Gestor;
        var centre = ScreenCanvas.Centre;

        var pausas = UiFactory.Button(canvas, "Pausas", "II", new Vector3(VirtualScreen.Width - 90, 80, 0), new Vector2(120, 120), UiLook.Plain, 120, 60);
        pausas.Shortcut = Key.Escape;
        pausas.Bind(gestor.Pausa);

        var menuPausa = UiFactory.Panel(canvas, "MenuPausa", centre, new Vector2(760, 560), UiLook.Panel, PauseSort, active: true);
        UiFactory.Label(menuPausa, "Titulo", "PAUSA", new Vector3(0, -180, 0), 96, Color.White, PauseSort + 1).Bold = true;
        var resume = UiFactory.Button(menuPausa, "Resume", "Resume", new Vector3(0, -20, 0), new Vector2(460, 120), UiLook.Gold, PauseSort + 2);
        resume.Shortcut = Key.Escape;
        resume.Bind(gestor.Resume);
        // Leaving a paused level must give time back first, or the return would wait forever.
        UiFactory.Button(menuPausa, "Menu", "Menu", new Vector3(0, 140, 0), new Vector2(460, 120), UiLook.Plain, PauseSort + 2)
            .Bind(gestor.Resume).Bind(gestor.MainMenu);
        menuPausa.SetActive(false);

        var victoria = UiFactory.Panel(canvas, "MenuVictoria", centre, new Vector2(980, 720), UiLook.Panel, VictorySort, active: true);
        UiFactory.Label(victoria, "Titulo", "VICTORIA", new Vector3(0, -270, 0), 110, parts.Look.Gold, VictorySort + 1).Bold = true;
        var ponfe = victoria.CreateChild("Ponfe", new Vector3(0, -150, 0));
        ponfe.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(420, 90), parts.Look.Blue) { SortOrder = VictorySort + 1 });
        ponfe.AddComponent(new TextLabel("PERFECT FINISH", 54, Color.White) { SortOrder = VictorySort + 2, Bold = true });
        ponfe.SetActive(false);
        UiFactory.Label(victoria, "MonedasTexto", "Coins", new Vector3(-200, -20, 0), 56, Color.White, VictorySort + 1);
        UiFactory.Label(victoria, "Monedas", "", new Vector3(120, -20, 0), 64, parts.Look.Gold, VictorySort + 1)
            .GameObject.AddComponent(new Monedas());
        UiFactory.Label(victoria, "PremioTexto", "Reward", new Vector3(-200, 80, 0), 56, Color.White, VictorySort + 1);
        UiFactory.Label(victoria, "ScoreAleatorio", "", new Vector3(120, 80, 0), 64, parts.Look.Gold, VictorySort + 1)
            .GameObject.AddComponent(new ScoreAleatorio());
        var next = UiFactory.Button(victoria, "Continuar", "Continue", new Vector3(0, 240, 0), new Vector2(520, 130), UiLook.Gold, VictorySort + 2);
        next.Shortcut = Key.Enter;
        next.Bind(parts.Record.CompleteOperation(parts.Level));
        next.Bind(gestor.MainMenu);
        victoria.SetActive(false);
        parts.MenuVictoria = victoria;
        parts.Ponfe = ponfe;

        var anegros = UiFactory.BlackCover(canvas, "Anegros", 980);
        var loading = UiFactory.Label(canvas, "Loading", "Loading…", new Vector3(VirtualScreen.Width - 260, VirtualScreen.Height - 80, 0), 56, Color.White, 990);
        loading.GameObject.SetActive(false);

        gestor.MenuPausa = menuPausa;
        gestor.Pausas = pausas.GameObject;
        gestor.MainMusic = parts.Music;
        gestor.Muro = parts.Muro;
        gestor.Anegros = anegros;
        gestor.Loading = loading.GameObject;
    }
}
