using DosFilos.Content.Art;
using System.Globalization;
using System.Numerics;
using DosFilos.Content.Audio;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Calibration;

/// <summary>
/// "Calibration": a steady click at 100 beats a minute; the player taps on it (A, D or the pad), and after 16
/// taps the screen shows how far off they were on average and how much they spread, and proposes the audio
/// offset that centres them. The click is the scene's music clock, so the host paces the game by it as heard.
/// </summary>
public static class CalibrationScene
{
    public const string Name = SceneNames.Calibration;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var language = PlayerOptions.Of(scene.Engine).Language;
        string T(string id) => GameText.Get(language, id);
        MainCamera.Create(scene, Color.Hex("#140b26"));
        var canvas = ScreenCanvas.Create(scene);

        var click = scene.CreateObject("Click");
        var music = VolumeAppliers.MusicSource(click, Metronome.Clip, loop: true);
        music.IsMusicClock = true;
        music.PlayOnAwake = true;

        const float cx = VirtualScreen.Width / 2f;
        // The game's own panel and buttons, so the screen reads as part of the settings it is reached from.
        var ui = GameArt.Build().Ui;
        UiFactory.Panel(canvas, "Panel", new Vector3(cx, 540, 0), new Vector2(1500, 980), UiLook.Panel with { Picture = ui.Panel.Region }, 10);
        UiFactory.Label(canvas, "Title", T("calibration.title"), new Vector3(cx, 130, 0), 96, Color.Hex("#ffd166"), 20).Bold = true;
        var hint = UiFactory.Label(canvas, "Hint", T("calibration.hint"), new Vector3(cx, 260, 0), 44, Color.White, 20);
        var counts = new string[CalibrationRound.Taps + 1];
        string countFormat = T("calibration.count");
        for (int i = 0; i < counts.Length; i++) counts[i] = string.Format(CultureInfo.InvariantCulture, countFormat, i, CalibrationRound.Taps);
        var count = UiFactory.Label(canvas, "Count", counts[0], new Vector3(cx, 350, 0), 52, Color.Hex("#c8c0ff"), 20);

        // The pad lights on every click it hears a tap for; it is the round blue strike button of the levels.
        var padSize = new Vector2(300, 300);
        var pad = canvas.CreateChild("Tap", new Vector3(cx, 580, 0));
        var padSprite = pad.AddComponent(new Sprite(ui.StrikeBlue.Region, padSize) { SortOrder = 30 });
        UiFactory.Label(pad, "TapText", T("calibration.tap"), new Vector3(0, 185, 0), 44, Color.White, 31).Bold = true;
        padSprite.Color = padSprite.Color.WithAlpha(0.35f);
        var result = UiFactory.Label(canvas, "Result", "", new Vector3(cx, 830, 0), 46, Color.White, 20);

        var gold = UiLook.Gold with { Picture = ui.Button.Region, Text = Color.White, Outline = Color.Black.WithAlpha(0.5f) };
        var confirm = UiFactory.Button(canvas, "Confirm", T("calibration.apply"), new Vector3(cx - 430, 930, 0), new Vector2(480, 110), gold, 30, 44);
        var again = UiFactory.Button(canvas, "Again", T("calibration.again"), new Vector3(cx + 80, 930, 0), new Vector2(360, 110), gold, 30, 44);
        var back = UiFactory.Button(canvas, "Back", T("calibration.back"), new Vector3(cx + 480, 930, 0), new Vector2(360, 110), gold, 30, 44);

        // The second round, for the display: the same taps on a silent flash.
        var see = UiFactory.Button(canvas, "Visual", T("calibration.visual"), new Vector3(cx + 500, 580, 0), new Vector2(380, 110), gold, 30, 40);
        string visualResultFormat = T("calibration.visual.result");
        string visualAppliedFormat = T("calibration.visual.applied");

        string resultFormat = T("calibration.result");
        string appliedFormat = T("calibration.applied");
        var taps = scene.CreateObject("Calibracion").AddComponent(new CalibrationTaps
        {
            Round = new CalibrationRound(Metronome.BeatSeconds),
            Count = count,
            Result = result,
            Confirm = confirm.GameObject,
            Pad = padSprite,
            PadCentre = new Vector2(cx, 580),
            PadSize = padSize,
            CountTexts = counts,
            ResultText = (mean, spread, offset) => string.Format(CultureInfo.InvariantCulture, resultFormat, mean.ToString("+0;-0;0", CultureInfo.InvariantCulture), spread.ToString("0", CultureInfo.InvariantCulture), offset),
            AppliedText = offset => string.Format(CultureInfo.InvariantCulture, appliedFormat, offset),
            Click = music,
            Hint = hint,
            VisualHint = T("calibration.visual.hint"),
            VisualResultText = (mean, spread, offset) => string.Format(CultureInfo.InvariantCulture, visualResultFormat, mean.ToString("+0;-0;0", CultureInfo.InvariantCulture), spread.ToString("0", CultureInfo.InvariantCulture), offset),
            VisualAppliedText = offset => string.Format(CultureInfo.InvariantCulture, visualAppliedFormat, offset),
        });
        see.Bind(taps.SeeInstead);
        see.Bind(() => see.GameObject.SetActive(false));
        taps.Cover = UiFactory.BlackCover(canvas, "Cubierta", 100);
        confirm.Bind(taps.Apply);
        again.Bind(taps.Again);
        back.Bind(taps.Back);
        confirm.GameObject.SetActive(false);
    }
}
