using System.Numerics;
using DosFilos.Content.Art;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The level's backdrop: its sky and bands, each a row of seamless tiles that scrolls left at the band's
/// share of the track's speed and jumps back by one tile (<see cref="MarAvanza"/>), so the scenery seems
/// endless. The bands stand still until the level starts, when the first frame of the starter's animation
/// calls <c>Caballo</c> on every one of them.
/// </summary>
internal static class SceneryBuilder
{
    private const float ScreenHalfWidth = VirtualScreen.Width / VirtualScreen.PixelsPerUnit / 2f;

    public static void Build(LevelParts parts)
    {
        var scene = parts.Scene;
        var layers = new List<MarAvanza>();
        var bands = parts.Look.Backdrop.Layers;
        // The lowest band also reaches below the screen, so a camera shake never bares its bottom edge.
        BackdropLayer? lowest = null;
        foreach (var band in bands)
            if (lowest is null || band.CentreY - band.Size.Y / 2 < lowest.CentreY - lowest.Size.Y / 2) lowest = band;
        foreach (var band in bands)
            layers.Add(Band(scene, band, band.Parallax * parts.Chart.StartSpeed, mirrorBelow: band == lowest));

        var starter = scene.CreateObject("Arranque");
        var animator = starter.AddComponent(new Animator(EffectClips.LevelStart));
        var all = layers.ToArray();
        animator.BindEvent(EffectClips.Caballo, () =>
        {
            for (int i = 0; i < all.Length; i++) all[i].Caballo();
        });
    }

    // One band: enough tiles side by side to cover the screen from any point of its cycle.
    private static MarAvanza Band(Scene scene, BackdropLayer band, float speed, bool mirrorBelow)
    {
        float tile = band.TileWidth;
        float start = -ScreenHalfWidth + tile / 2f;
        int count = (int)MathF.Ceiling(2 * ScreenHalfWidth / tile) + 1;
        var layer = scene.CreateObject("Fondo" + band.Name);
        layer.Position = new Vector3(start, band.CentreY, 0);
        for (int i = 0; i < count; i++)
        {
            var piece = layer.CreateChild(band.Name + " " + i, new Vector3(i * tile, 0, 0));
            piece.AddComponent(new Sprite(band.Region, band.Size) { SortOrder = band.SortOrder });
            if (!mirrorBelow) continue;
            // Upside down, its edge meets the band's own bottom edge seamlessly.
            var below = layer.CreateChild(band.Name + " abajo " + i, new Vector3(i * tile, -band.Size.Y, 0));
            below.LocalScale = new Vector2(1, -1);
            below.AddComponent(new Sprite(band.Region, band.Size) { SortOrder = band.SortOrder });
        }
        return layer.AddComponent(new MarAvanza { speed = speed, start = start, end = start - tile });
    }
}
