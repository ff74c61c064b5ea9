using System.Numerics;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The note track: one object moved by <see cref="PadreMovimiento"/> toward <c>Direccion</c>, which the chart's
/// notes ride as children at the places the layout gives them, brought in by <see cref="TrackNotes"/> as they near
/// the screen. Each note has a strike area in the lane and a miss area in the back detector's band. Notes are solid
/// areas, so the note cleaner collides with them, and they share one contact group, so they never test each other.
/// </summary>
internal static class TrackBuilder
{
    private const int NoteGroup = 7;

    /// <summary>Builds the track; <see cref="TrackNotes.Prepare"/> brings the first notes in once the rest of the level is built.</summary>
    public static TrackNotes Build(LevelParts parts)
    {
        var scene = parts.Scene;
        var layout = parts.Layout;
        var direccion = scene.CreateObject("Direccion");
        direccion.Position = new Vector3(LaneGeometry.DireccionX, LaneGeometry.TrackAreaY, 0);

        var track = scene.CreateObject("PadreMovimiento");
        track.Position = new Vector3(layout.TrackStartX, LaneGeometry.TrackAreaY, 0);
        track.AddComponent(new BoxArea(new Vector2(LaneGeometry.TrackAreaWidth, 1f)) { Group = NoteGroup });
        var mover = track.AddComponent(new PadreMovimiento { Direccion = direccion, velocidad = layout.StartSpeed });
        if (parts.StrikeLead is { } lead) lead.Track = mover;

        TrackNotes? notes = null;
        var kinds = Enum.GetValues<TrackNoteKind>();
        var templates = new Template[kinds.Length];
        foreach (var kind in kinds)
            templates[(int)kind] = new Template(NoteName(0, kind), note => BuildNote(parts, note, kind, notes!), activeOnCopy: false);
        var chart = parts.Chart.Notes;
        var names = new string[chart.Count];
        for (int i = 0; i < names.Length; i++) names[i] = NoteName(i, chart[i].Kind);
        notes = track.AddComponent(new TrackNotes(layout, templates, names) { DrawLeadSeconds = parts.Options.VisualOffsetMs / 1000.0 });
        return notes;
    }

    // A note of one kind; its place, its strike area's size and offset and its miss area's offset are its note's, set as it comes in.
    private static void BuildNote(LevelParts parts, SceneObject note, TrackNoteKind kind, TrackNotes notes)
    {
        note.AddComponent(new BoxArea(new Vector2(1f, LaneGeometry.NoteHeight)) { IsTrigger = false, Group = NoteGroup });
        note.AddComponent(new BoxArea(new Vector2(LaneGeometry.MissAreaWidth, LaneGeometry.MissAreaHeight)) { IsTrigger = false, Group = NoteGroup });
        // The note itself marks where its cut and remnant appear: one object less per note.
        var square = note;
        Dress(parts, note, kind);
        AddBehaviour(parts, note, square, kind);
        note.AddComponent(new ChartNote());
        notes.OnEachNote?.Invoke(note, kind);
    }

    private static string NoteName(int index, TrackNoteKind kind) => kind switch
    {
        TrackNoteKind.Red => $"Roja {index + 1}",
        TrackNoteKind.Blue => $"Azul {index + 1}",
        TrackNoteKind.NoStrike => $"Prohibida {index + 1}",
        _ => "UltimaNota",
    };

    private static void Dress(LevelParts parts, SceneObject note, TrackNoteKind kind)
    {
        var art = parts.Look.Art.Notes;
        var piece = kind switch
        {
            TrackNoteKind.Red => art.Red,
            TrackNoteKind.Blue => art.Blue,
            TrackNoteKind.NoStrike => art.NoStrike,
            _ => art.Last,
        };
        // The player's note size changes the picture only: the strike and miss areas above keep theirs.
        note.AddComponent(new Sprite(piece.Region, piece.Size * PlayfieldBuilder.NoteScale(parts.Options.NoteSize)) { SortOrder = 30 });
    }

    private static void AddBehaviour(LevelParts parts, SceneObject note, SceneObject square, TrackNoteKind kind)
    {
        switch (kind)
        {
            case TrackNoteKind.Red:
                note.Tag = Tags.NotaRoja;
                note.AddComponent(new NotaComportamiento
                {
                    Menu = parts.MenuVictoria,
                    ChispasAzules = parts.ChispasAzules,
                    ChispasRojas = parts.ChispasRojas,
                    ChispasMoradas = parts.ChispasMoradas,
                    Corte1 = parts.Sounds.Corte1,
                    Corte2 = parts.Sounds.Corte2,
                    Perfect = parts.Perfect,
                    Anegro = parts.Anegro,
                    Slow = parts.Sounds.Slow,
                    Audiosource = parts.Music,
                    notamuerta = parts.NotaMuertaRoja,
                    Square = square,
                    Porcentaje = parts.Porcentaje,
                    Muro = parts.Muro,
                    cortearojoefecto = parts.CorteRojo,
                });
                break;
            case TrackNoteKind.Blue:
                note.Tag = Tags.NotaRoja;
                note.AddComponent(new NotaComportamientoA
                {
                    AnimationController = parts.CharacterAnimator,
                    Menu = parts.MenuVictoria,
                    ChispasAzules = parts.ChispasAzules,
                    ChispasRojas = parts.ChispasRojas,
                    ChispasMoradas = parts.ChispasMoradas,
                    Corte1 = parts.Sounds.Corte1,
                    Corte2 = parts.Sounds.Corte2,
                    Perfect = parts.Perfect,
                    Anegro = parts.Anegro,
                    Slow = parts.Sounds.Slow,
                    Audiosource = parts.Music,
                    notamuerta = parts.NotaMuertaAzul,
                    Square = square,
                    Porcentaje = parts.Porcentaje,
                    Muro = parts.Muro,
                    corteazulefecto = parts.CorteAzul,
                });
                break;
            case TrackNoteKind.NoStrike:
                note.AddComponent(new NotaComportamientoInv
                {
                    Menu = parts.MenuVictoria,
                    Anegro = parts.Anegro,
                    Slow = parts.Sounds.Slow,
                    Audiosource = parts.Music,
                    Porcentaje = parts.Porcentaje,
                    Muro = parts.Muro,
                });
                break;
            default:
                note.AddComponent(new UltimaNota
                {
                    MenuVictoria = parts.MenuVictoria,
                    Corte2 = parts.Sounds.Corte2,
                    Win = parts.Sounds.Win,
                    ChispasAzules = parts.ChispasAzules,
                    ChispasRojas = parts.ChispasRojas,
                    Ponfe = parts.Ponfe,
                });
                break;
        }
    }
}
