using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The pause control and the pause menu over a dimmed playfield: Resume (also Escape), Restart, Menu, and a
/// settings button left hidden until a settings panel is placed in the level; the count-in's big numbers.
/// </summary>
internal static class PauseBuilder
{
    public const int PauseSort = 500;

    public static void Build(LevelParts parts, LevelFlow flow)
    {
        var canvas = parts.Canvas;
        var gestor = parts.Gestor;
        var ui = parts.Look.Art.Ui;
        var lang = parts.Language;
        var gold = MenusBuilder.GoldButton(parts);

        var pausas = UiFactory.Button(canvas, "Pausas", "", new Vector3(VirtualScreen.Width - 90, 90, 0), new Vector2(128, 128), UiLook.Plain with { Picture = ui.PauseButton.Region }, 120);
        pausas.Shortcut = Key.Escape;
        pausas.Bind(flow.Pausa);

        // The dim lies between the playfield and the menu, and stays through the count-in.
        var dim = UiFactory.BlackCover(canvas, "PausaOscuro", PauseSort - 5, 0.55f);

        var menuPausa = UiFactory.Panel(canvas, "MenuPausa", ScreenCanvas.Centre, ui.PausePanel.Size, UiLook.Panel with { Picture = ui.PausePanel.Region }, PauseSort, active: true);
        UiFactory.Label(menuPausa, "Titulo", GameText.Get(lang, "pause.title"), new Vector3(0, -245, 0), 72, Color.White, PauseSort + 1).Bold = true;
        var size = new Vector2(420, 120);
        var resume = UiFactory.Button(menuPausa, "Resume", GameText.Get(lang, "pause.resume"), new Vector3(0, -100, 0), size, gold, PauseSort + 2, 52);
        resume.Shortcut = Key.Escape;
        resume.Bind(flow.Resume);
        UiFactory.Button(menuPausa, "Reiniciar", GameText.Get(lang, "pause.restart"), new Vector3(0, 40, 0), size, gold, PauseSort + 2, 52)
            .Bind(flow.Restart);
        // Leaving a paused level must give time back first, or the return would wait forever.
        UiFactory.Button(menuPausa, "Menu", GameText.Get(lang, "pause.menu"), new Vector3(0, 180, 0), size, gold, PauseSort + 2, 52)
            .Bind(gestor.Resume).Bind(gestor.MainMenu);
        // A settings panel built into the level binds this button and shows it.
        var settings = UiFactory.Button(menuPausa, "AjustesPausa", "", new Vector3(280, -245, 0), new Vector2(96, 96), UiLook.Plain with { Picture = ui.SettingsButton.Region }, PauseSort + 2);
        settings.GameObject.SetActive(false);
        menuPausa.SetActive(false);

        var count = UiFactory.Label(canvas, "CuentaAtras", "", ScreenCanvas.Centre, 260, parts.Look.Gold, PauseSort + 10);
        count.Bold = true;
        count.Outline = Color.Black.WithAlpha(0.8f);
        count.GameObject.SetActive(false);

        gestor.MenuPausa = menuPausa;
        gestor.Pausas = pausas.GameObject;
        flow.Dim = dim;
        flow.CountLabel = count;
        parts.PauseSettings = settings;
    }
}
