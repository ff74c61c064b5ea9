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

        var ui = parts.Look.Art.Ui;
        var gold = UiLook.Gold with { Picture = ui.Button.Region, Text = Color.White, Outline = Color.Black.WithAlpha(0.5f) };
        var pausas = UiFactory.Button(canvas, "Pausas", "", new Vector3(VirtualScreen.Width - 90, 90, 0), new Vector2(128, 128), UiLook.Plain with { Picture = ui.PauseButton.Region }, 120);
        pausas.Shortcut = Key.Escape;
        pausas.Bind(gestor.Pausa);

        var menuPausa = UiFactory.Panel(canvas, "MenuPausa", centre, ui.PausePanel.Size, UiLook.Panel with { Picture = ui.PausePanel.Region }, PauseSort, active: true);
        UiFactory.Label(menuPausa, "Titulo", "PAUSA", new Vector3(0, -180, 0), 96, Color.White, PauseSort + 1).Bold = true;
        var resume = UiFactory.Button(menuPausa, "Resume", "Resume", new Vector3(0, -20, 0), ui.Button.Size, gold, PauseSort + 2);
        resume.Shortcut = Key.Escape;
        resume.Bind(gestor.Resume);
        // Leaving a paused level must give time back first, or the return would wait forever.
        UiFactory.Button(menuPausa, "Menu", "Menu", new Vector3(0, 140, 0), ui.Button.Size, gold, PauseSort + 2)
            .Bind(gestor.Resume).Bind(gestor.MainMenu);
        menuPausa.SetActive(false);

        var victoria = UiFactory.Panel(canvas, "MenuVictoria", centre, ui.VictoryPanel.Size, UiLook.Panel with { Picture = ui.VictoryPanel.Region }, VictorySort, active: true);
        UiFactory.Label(victoria, "Titulo", "VICTORIA", new Vector3(0, -270, 0), 110, parts.Look.Gold, VictorySort + 1).Bold = true;
        // The mark of a finish struck blue: the perfect picture, drawn for the world, shown here in pixels.
        var perfect = parts.Look.Art.Effects.Perfect;
        var ponfe = victoria.CreateChild("Ponfe", new Vector3(0, -60, 0));
        ponfe.AddComponent(new Sprite(perfect.Clip.Frames[0], perfect.Size * VirtualScreen.PixelsPerUnit * 0.8f) { SortOrder = VictorySort + 1 });
        ponfe.SetActive(false);
        var coin = victoria.CreateChild("Moneda", new Vector3(-150, 60, 0));
        coin.AddComponent(new Sprite(ui.Coin.Region, ui.Coin.Size) { SortOrder = VictorySort + 1 });
        UiFactory.Label(victoria, "Monedas", "", new Vector3(120, 60, 0), 64, parts.Look.Gold, VictorySort + 1)
            .GameObject.AddComponent(new Monedas());
        UiFactory.Label(victoria, "PremioTexto", "+", new Vector3(-150, 150, 0), 72, parts.Look.Gold, VictorySort + 1);
        UiFactory.Label(victoria, "ScoreAleatorio", "", new Vector3(120, 150, 0), 64, parts.Look.Gold, VictorySort + 1)
            .GameObject.AddComponent(new ScoreAleatorio());
        var next = UiFactory.Button(victoria, "Continuar", "Continue", new Vector3(0, 260, 0), ui.Button.Size, gold, VictorySort + 2);
        next.Shortcut = Key.Enter;
        // A player's own song pays no coins and opens no level.
        if (parts.OwnScene is null) next.Bind(parts.Record.CompleteOperation(parts.Level));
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
