using System.Numerics;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The level's backdrop: layers that scroll left at their own speeds and jump back by one period of their
/// pattern (<see cref="MarAvanza"/>), so the scenery seems endless. They stand still until the level starts,
/// when the first frame of the starter's animation calls <c>Caballo</c> on every layer.
/// </summary>
internal static class SceneryBuilder
{
    private const float ScreenHalfWidth = 9.6f;

    public static void Build(LevelParts parts)
    {
        var scene = parts.Scene;
        var look = parts.Look;
        var layers = new List<MarAvanza>();

        layers.Add(Layer(scene, "FondoLejano", y: 0.6f, period: 7f, speed: 0.45f, count: 6, (o, i) =>
            EffectsBuilder.Picture(o, new Vector2(6.5f, 4.5f + (i % 2) * 1.5f), look.Far, -30, SpriteShape.Circle)));
        layers.Add(Layer(scene, "FondoMedio", y: -0.6f, period: 4.5f, speed: 1.2f, count: 8, (o, i) =>
            EffectsBuilder.Picture(o, new Vector2(2.2f, 2.6f + (i % 3) * 0.7f), look.Near, -20, SpriteShape.Rectangle)));
        layers.Add(Layer(scene, "Suelo", y: LaneGeometry.LaneY - 1.1f, period: 2f, speed: parts.Chart.StartSpeed * 0.5f, count: 13, (o, i) =>
            EffectsBuilder.Picture(o, new Vector2(1.2f, 0.25f), look.Accent.WithAlpha(0.35f), -5, SpriteShape.Rectangle)));

        var ground = scene.CreateObject("Piso");
        ground.Position = new Vector3(0, LaneGeometry.LaneY - 2.8f, 0);
        EffectsBuilder.Picture(ground, new Vector2(2 * ScreenHalfWidth + 2, 4.4f), look.Ground, -10);
        var lane = scene.CreateObject("Carril");
        lane.Position = new Vector3(0, LaneGeometry.LaneY, 0);
        EffectsBuilder.Picture(lane, new Vector2(2 * ScreenHalfWidth + 2, 0.12f), look.Accent.WithAlpha(0.5f), -4);

        var starter = scene.CreateObject("Arranque");
        var animator = starter.AddComponent(new Animator(EffectClips.LevelStart));
        var all = layers.ToArray();
        animator.BindEvent(EffectClips.Caballo, () =>
        {
            for (int i = 0; i < all.Length; i++) all[i].Caballo();
        });
    }

    // One layer: a row of shapes every period, wide enough to cover the screen after any jump back.
    private static MarAvanza Layer(Scene scene, string name, float y, float period, float speed, int count, Action<SceneObject, int> dress)
    {
        var layer = scene.CreateObject(name);
        float start = -ScreenHalfWidth - period;
        layer.Position = new Vector3(start, y, 0);
        for (int i = 0; i < count; i++) dress(layer.CreateChild(name + " " + i, new Vector3(i * period, 0, 0)), i);
        return layer.AddComponent(new MarAvanza { speed = speed, start = start, end = start - period });
    }
}
