/*
 * Builds the fixture that the note-judging tests share: a note of the chosen kind with its
 * effects, sounds, marks and copies, plus the detectors that can meet it. Build is called from a
 * Stage's build callback and returns the kit, through which tests reach the note and switch on a
 * detector by tag. The names given to the stage's factory methods are the ones that later appear
 * in its timeline, so renaming one here breaks the expected sequences.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Play;

public enum NoteKind
{
    Red,
    Blue,
    Last,
}

/// <summary>One note of a kind, fully wired, at the origin, and one inactive detector per tag over it.</summary>
internal sealed class NoteKit
{
    /// <summary>
    /// These tags are also the keys of Detectors. A tag that a test wants to strike with has to be
    /// listed here.
    /// </summary>
    public static readonly string[] DetectorTags = { Tags.DetectorRojo, Tags.DetectorAzul, Tags.DetectorFondo, Tags.Finish, "Untagged" };

    /// <summary>
    /// Filled by the switch in Build. A new NoteKind without a case would leave it null and make
    /// NoteObject throw.
    /// </summary>
    public Behaviour Note = null!;
    public readonly Dictionary<string, SceneObject> Detectors = new();

    public SceneObject NoteObject => Note.GameObject;

    public static NoteKit Build(Stage s, NoteKind kind)
    {
        var kit = new NoteKit();
        // The note object carries this tag for blue and last notes too; the behaviour added below
        // decides how it judges.
        var note = s.Area("Note", Tags.NotaRoja);
        var square = s.Obj("Square");
        // Kept away from the note's origin so that tests can tell copies placed at the square from
        // copies placed at the note.
        square.Position = new Vector3(3, 4, 0);
        switch (kind)
        {
            case NoteKind.Red:
                kit.Note = note.AddComponent(new NotaComportamiento
                {
                    ChispasAzules = s.Effect("ChispasAzules"),
                    ChispasRojas = s.Effect("ChispasRojas"),
                    ChispasMoradas = s.Effect("ChispasMoradas"),
                    Corte1 = s.Clip("Corte1"),
                    Corte2 = s.Clip("Corte2"),
                    Perfect = s.Mark("Perfect"),
                    notamuerta = s.Copy("notamuerta"),
                    Square = square,
                    cortearojoefecto = s.Copy("cortearojoefecto"),
                });
                break;
            case NoteKind.Blue:
                kit.Note = note.AddComponent(new NotaComportamientoA
                {
                    ChispasAzules = s.Effect("ChispasAzules"),
                    ChispasRojas = s.Effect("ChispasRojas"),
                    ChispasMoradas = s.Effect("ChispasMoradas"),
                    Corte1 = s.Clip("Corte1"),
                    Corte2 = s.Clip("Corte2"),
                    Perfect = s.Mark("Perfect"),
                    notamuerta = s.Copy("notamuerta"),
                    Square = square,
                    corteazulefecto = s.Copy("corteazulefecto"),
                });
                break;
            case NoteKind.Last:
                kit.Note = note.AddComponent(new UltimaNota
                {
                    MenuVictoria = s.Mark("MenuVictoria"),
                    Corte2 = s.Clip("Corte2"),
                    Win = s.Clip("Win"),
                    ChispasAzules = s.Effect("ChispasAzules"),
                    ChispasRojas = s.Effect("ChispasRojas"),
                    Ponfe = s.Mark("Ponfe"),
                });
                break;
        }
        // Inactive, because they overlap the note at the origin and would otherwise be judged in
        // the first frame.
        foreach (var tag in DetectorTags) kit.Detectors[tag] = s.Area("Detector " + tag, tag, active: false);
        return kit;
    }
}
