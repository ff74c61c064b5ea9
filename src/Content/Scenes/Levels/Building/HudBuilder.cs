using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// What the player sees over the level: the combo with its fire, the attempt count, the two big strike buttons
/// in the lower corners (inside <c>Muro</c>, which game over hides), the percentage shown at game over, the
/// last-chance display, and the covers.
/// </summary>
internal static class HudBuilder
{
    public const int StrikeButtonSort = 100;

    public static void Build(LevelParts parts, AtaquePrueba attack)
    {
        var canvas = parts.Canvas;
        var look = parts.Look;

        // Left-aligned, so the word stays put as the number grows.
        var score = UiFactory.Label(canvas, "Score", "", new Vector3(165, 80, 0), 64, Color.White, 80, TextAlign.Left);
        score.Bold = true;
        // The combo's fire burns in the world at the label's left, as many flames a second as the combo counts.
        var fire = parts.Scene.CreateObject("fire");
        fire.Position = new Vector3(-9.0f, 4.0f, 0);
        var flames = new ParticleEffect(look.Art.Effects.FireParticles) { RateOverTime = 0 };
        score.GameObject.AddComponent(new Score { fire = fire.AddComponent(flames) });
        flames.Play();

        var attempt = UiFactory.Label(canvas, "Attempt", "", new Vector3(VirtualScreen.Width / 2f, 70, 0), 52, look.Accent, 80);
        attempt.GameObject.AddComponent(new Attempt());

        // The strike buttons are wide targets for thumbs; the keys A and D do the same through the character.
        parts.Muro = canvas.CreateChild("Muro");
        var size = new Vector2(320, 320);
        var ui = look.Art.Ui;
        UiFactory.Button(parts.Muro, "BotonRojo", "", new Vector3(200, 880, 0), size, UiLook.Red with { Picture = ui.StrikeRed.Region }, StrikeButtonSort)
            .Bind(attack.BotonRojo);
        UiFactory.Button(parts.Muro, "BotonAzul", "", new Vector3(VirtualScreen.Width - 200, 880, 0), size, UiLook.Blue with { Picture = ui.StrikeBlue.Region }, StrikeButtonSort)
            .Bind(attack.BotonAzul);

        var percent = UiFactory.Label(canvas, "Porcentaje", "", new Vector3(VirtualScreen.Width / 2f, 470, 0), 180, Color.White, 950);
        percent.Bold = true;
        percent.GameObject.AddComponent(new Porcentaje());
        percent.GameObject.SetActive(false);
        parts.Porcentaje = percent.GameObject;

        parts.Anegro = UiFactory.BlackCover(canvas, "Anegro", 900);
        var fade = parts.Anegro.AddComponent(new Animator(EffectClips.CoverFade));
        fade.BindEvent(EffectClips.SaltoRana, parts.Anegro.AddComponent(new DestruirHueso()).SaltoRana);
    }

    /// <summary>The live accuracy, under the combo and left-aligned with it.</summary>
    public static void Accuracy(LevelParts parts, Judging.JudgementLog log)
    {
        var label = UiFactory.Label(parts.Canvas, "PrecisionEnJuego", "", new Vector3(165, 150, 0), 44, parts.Look.Accent, 80, TextAlign.Left);
        label.Bold = true;
        // A dark edge, so the level's accent reads on its palest sky too.
        label.Outline = Judging.GradePopup.Ink;
        label.Reserve(Text.TextTemplate.MaxLength);
        label.GameObject.AddComponent(new Judging.AccuracyReadout { Judgements = log, Label = label, Template = Text.TextTemplate.Of(parts.Language, "hud.accuracy") });
    }

    /// <summary>The last-chance banner and its text, hidden until one life is left.</summary>
    public static (SceneObject Banner, SceneObject Text) LastChanceDisplay(LevelParts parts)
    {
        var piece = parts.Look.Art.Ui.LastChanceBannerIn(parts.Language);
        var banner = parts.Canvas.CreateChild("LastChance", new Vector3(VirtualScreen.Width / 2f, 250, 0));
        banner.AddComponent(new Sprite(piece.Region, piece.Size * 0.8f) { SortOrder = 300 });
        var animator = banner.AddComponent(new Animator(EffectClips.Banner(parts.Look.Art.Ui.LastChancePulse)));
        animator.BindEvent(EffectClips.SaltoRana, banner.AddComponent(new DestruirHueso()).SaltoRana);
        banner.SetActive(false);

        // Below the banner's lower edge, with room for its pulse.
        var text = UiFactory.Label(parts.Canvas, "TextDD", GameText.Get(parts.Language, "lastchance.text"), new Vector3(VirtualScreen.Width / 2f, 398, 0), 64, parts.Look.Gold, 301);
        text.Bold = true;
        text.GameObject.SetActive(false);
        return (banner, text.GameObject);
    }
}
