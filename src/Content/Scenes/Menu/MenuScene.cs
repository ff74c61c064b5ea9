using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Scenes.Menu.Sections;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu;

/// <summary>
/// The menu scene "MainMenu", the hub of the game: the three-button menu with coins, attempts and the ad
/// offer; the level selector; the character gallery; the draw screen; the settings panel over any of them.
/// The scene manager, the panel switcher and the progress record are wired here; each section of the
/// scene adds its own objects and fills in the fields that point at them.
/// </summary>
public static class MenuScene
{
    public const string Name = SceneNames.MainMenu;

    /// <summary>Whether character 27 is available: the editor value of <c>Char27</c> on the menu's record.</summary>
    public const float Char27 = 0;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var assets = new MenuAssets();

        // The frame rate is set from the very first frame of the app.
        scene.CreateObject("Intro").AddComponent(new Intro());

        var sound = MainCamera.SoundOf(MainCamera.Create(scene, Platform.Color.Hex("#140b26")));
        var canvas = ScreenCanvas.Create(scene);

        // The record stands where the draw's character appears: the draw copies it in at the record's place.
        var record = canvas.CreateChild("ValoresNumericos", MenuLayout.RevealSpot).AddComponent(new ValoresNumericos
        {
            // A fresh game plays character 1, free from the start, on its first attempt (as the attempt counter starts).
            SkinActual = 1,
            intentos = 1,
            SonidoTirada = assets.DrawSound,
            Cash = assets.Cash,
        });
        record.Char27 = Char27;

        var gestor = scene.CreateObject("GestorEscenas").AddComponent(new GestorEscenas { Boton = assets.Click });

        // The preview source plays the menu song from the start; the panels switch it to previews and the draw music.
        var audiopig = VolumeAppliers.MusicSource(scene.CreateObject("audiopig"), assets.MenuSong, loop: true);
        audiopig.PlayOnAwake = true;

        var panels = scene.CreateObject("BotonesCambioDeNivel").AddComponent(new BotonesCambioDeNivel
        {
            audiopig = audiopig,
            menu = assets.MenuSong,
            Pachinco = assets.DrawSong,
        });
        for (int i = 1; i < panels.I.Length; i++) panels.I[i] = assets.Previews[i];
        if (assets.Arrival is { } arrival)
        {
            arrival.Source = audiopig;
            arrival.Panels = panels;
            scene.CreateObject("SongArrival").AddComponent(arrival);
        }

        var parts = new MenuParts
        {
            Scene = scene,
            Canvas = canvas,
            MainCameraSound = sound,
            Record = record,
            Gestor = gestor,
            Panels = panels,
            Skins = scene.CreateObject("GestorSkinsUi").AddComponent(new GestorSkinsUi()),
            Ads = scene.CreateObject("AdsManager").AddComponent(new AdsManager()),
            DrawBack = scene.CreateObject("PasoAtrasPachinco").AddComponent(new PasoAtrasPachinco()),
            Assets = assets,
        };

        SkiesSection.Build(parts);
        HubSection.Build(parts);
        LevelSelectorSection.Build(parts);
        GallerySection.Build(parts);
        DrawSection.Build(parts);
        NoticesSection.Build(parts);
        MusicSection.Build(parts);
        // The covers first: the settings panel darkens the menu with one on its way to the calibration.
        CoversSection.Build(parts);
        SettingsSection.Build(parts);
    }
}
