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
        UiFactory.Label(canvas, "Title", T("calibration.title"), new Vector3(cx, 150, 0), 96, Color.White, 20).Bold = true;
        UiFactory.Label(canvas, "Hint", T("calibration.hint"), new Vector3(cx, 270, 0), 44, Color.Hex("#ffe08a"), 20);
        var counts = new string[CalibrationRound.Taps + 1];
        string countFormat = T("calibration.count");
        for (int i = 0; i < counts.Length; i++) counts[i] = string.Format(CultureInfo.InvariantCulture, countFormat, i, CalibrationRound.Taps);
        var count = UiFactory.Label(canvas, "Count", counts[0], new Vector3(cx, 370, 0), 52, Color.White, 20);

        var padSize = new Vector2(420, 240);
        var pad = canvas.CreateChild("Tap", new Vector3(cx, 590, 0));
        var padSprite = pad.AddComponent(UiLook.Blue.ToSprite(padSize, 30));
        pad.AddComponent(new TextLabel(T("calibration.tap"), 72, Color.White) { Bold = true, SortOrder = 31 });
        padSprite.Color = padSprite.Color.WithAlpha(0.35f);
        var result = UiFactory.Label(canvas, "Result", "", new Vector3(cx, 790, 0), 46, Color.White, 20);

        var confirm = UiFactory.Button(canvas, "Confirm", T("calibration.apply"), new Vector3(cx - 420, 960, 0), new Vector2(520, 120), UiLook.Gold, 30, 44);
        var again = UiFactory.Button(canvas, "Again", T("calibration.again"), new Vector3(cx + 120, 960, 0), new Vector2(360, 120), UiLook.Plain, 30, 44);
        var back = UiFactory.Button(canvas, "Back", T("calibration.back"), new Vector3(cx + 540, 960, 0), new Vector2(360, 120), UiLook.Plain, 30, 44);

        string resultFormat = T("calibration.result");
        string appliedFormat = T("calibration.applied");
        var taps = scene.CreateObject("Calibracion").AddComponent(new CalibrationTaps
        {
            Round = new CalibrationRound(Metronome.BeatSeconds),
            Count = count,
            Result = result,
            Confirm = confirm.GameObject,
            Pad = padSprite,
            PadCentre = new Vector2(cx, 590),
            PadSize = padSize,
            CountTexts = counts,
            ResultText = (mean, spread, offset) => string.Format(CultureInfo.InvariantCulture, resultFormat, mean.ToString("+0;-0;0", CultureInfo.InvariantCulture), spread.ToString("0", CultureInfo.InvariantCulture), offset),
            AppliedText = offset => string.Format(CultureInfo.InvariantCulture, appliedFormat, offset),
        });
        confirm.Bind(taps.Apply);
        again.Bind(taps.Again);
        back.Bind(taps.Back);
        confirm.GameObject.SetActive(false);
    }
}
