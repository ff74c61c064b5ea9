using System.Numerics;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The fixed areas along the lane: the red and blue detectors at the strike zone (off between windows), the
/// second red detector parked at <c>Otrolado</c>, the combo detector ahead of the strike zone, the back
/// detector behind the character, the track's end, the note cleaner and the speed marker.
/// </summary>
internal sealed class LaneBuilder
{
    public SceneObject Rojo { get; private set; } = null!;
    public SceneObject Azul { get; private set; } = null!;
    public SceneObject Rojo2 { get; private set; } = null!;
    public SceneObject Otrolado { get; private set; } = null!;
    public SceneObject Limpiador { get; private set; } = null!;

    public void Build(LevelParts parts)
    {
        var scene = parts.Scene;
        var strike = new Vector3(LaneGeometry.StrikeX, LaneGeometry.LaneY, 0);
        var detector = new Vector2(LaneGeometry.DetectorWidth, LaneGeometry.DetectorHeight);

        Rojo = Area(scene, "DetectorNotasRojo", Tags.DetectorRojo, strike, detector);
        Rojo.SetActive(false);
        Azul = Area(scene, "DetectorNotasAzul", Tags.DetectorAzul, strike, detector);
        Azul.SetActive(false);

        // The second red detector waits well away from the lane until something moves it onto the red one.
        Otrolado = scene.CreateObject("Otrolado");
        Otrolado.Position = new Vector3(LaneGeometry.StrikeX, LaneGeometry.LaneY - 30f, 0);
        Rojo2 = Area(scene, "DetectorNotasRojo2", Tags.DetectorRojo, Otrolado.Position, detector);

        float comboX = LaneGeometry.ComboX(parts.Layout.Fastest);
        var combo = Area(scene, "DetectorCombo", "Untagged", new Vector3(comboX, LaneGeometry.LaneY, 0), new Vector2(LaneGeometry.ComboWidth, LaneGeometry.DetectorHeight));
        combo.AddComponent(new DetectorCOmboR());

        float fondoX = LaneGeometry.FondoRightX - LaneGeometry.FondoWidth / 2f;
        Area(scene, "DetectorFondo", Tags.DetectorFondo, new Vector3(fondoX, LaneGeometry.MissBandY, 0), new Vector2(LaneGeometry.FondoWidth, 1f));
        Area(scene, "Finish", Tags.Finish, new Vector3(LaneGeometry.FinishX, LaneGeometry.LaneY, 0), new Vector2(0.6f, LaneGeometry.DetectorHeight));

        // The cleaner makes collision contact with notes, so it is a solid collider like them.
        float cleanerWidth = LaneGeometry.CleanerRightX - LaneGeometry.CleanerLeftX;
        Limpiador = Area(scene, "limpiadornotas", "Untagged", new Vector3(LaneGeometry.CleanerLeftX + cleanerWidth / 2f, LaneGeometry.LaneY, 0), new Vector2(cleanerWidth, LaneGeometry.DetectorHeight), trigger: false);
        Limpiador.AddComponent(new LimpiadorNotas());
        Limpiador.SetActive(false);

        if (parts.Layout.MarkerX is { } markerX)
            Area(scene, "Nivel3", Tags.Nivel3, new Vector3(markerX, LaneGeometry.TrackAreaY, 0), new Vector2(LaneGeometry.MarkerWidth, 1f), trigger: false);
    }

    private static SceneObject Area(Scene scene, string name, string tag, Vector3 position, Vector2 size, bool trigger = true)
    {
        var o = scene.CreateObject(name);
        o.Tag = tag;
        o.Position = position;
        o.AddComponent(new BoxArea(size) { IsTrigger = trigger });
        return o;
    }
}
