using DosFilos.Content.Audio;
using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The level's two menus and the way out: the pause control and pause menu, the victory menu with its
/// results, the flow that ties them to play (<see cref="LevelFlow"/>), and the cover and loading text of the
/// return to the menu scene.
/// </summary>
internal static class MenusBuilder
{
    public static void Build(LevelParts parts)
    {
        var canvas = parts.Canvas;
        var gestor = parts.Gestor;

        var flow = parts.Scene.CreateObject("LevelFlow").AddComponent(new LevelFlow
        {
            Gestor = gestor,
            Record = parts.Record,
            Level = parts.Level,
            BeatSeconds = (float)(60.0 / parts.Chart.Bpm),
            CountInEnabled = parts.Options.CountIn,
            OwnScene = parts.OwnScene,
        });
        parts.Flow = flow;
        flow.Tick = VolumeAppliers.SoundSource(flow.GameObject);
        flow.TickClip = GameAudio.CountTick;
        PauseBuilder.Build(parts, flow);
        VictoryBuilder.Build(parts, flow);

        var anegros = UiFactory.BlackCover(canvas, "Anegros", 980);
        var loading = UiFactory.Label(canvas, "Loading", GameText.Get(parts.Language, "loading"), new Vector3(VirtualScreen.Width - 260, VirtualScreen.Height - 80, 0), 56, Color.White, 990);
        loading.GameObject.SetActive(false);

        gestor.MainMusic = parts.Music;
        gestor.Muro = parts.Muro;
        gestor.Anegros = anegros;
        gestor.Loading = loading.GameObject;
    }

    /// <summary>The gold button look of the level's menus.</summary>
    public static UiLook GoldButton(LevelParts parts) =>
        UiLook.Gold with { Picture = parts.Look.Art.Ui.Button.Region, Text = Color.White, Outline = Color.Black.WithAlpha(0.5f) };
}
