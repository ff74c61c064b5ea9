using DosFilos.Content.Art.Toolkit;

namespace DosFilos.Content.Art;

/// <summary>The four notes, shown in world units (a red or blue note is 1.28 units across).</summary>
public sealed class NoteArt
{
    private readonly Picture red, blue, noStrike, last, receptor;

    internal NoteArt(ArtJobs jobs)
    {
        red = jobs.Add("NotaRoja", NotePainter.Size, NotePainter.Size, Sheets.Play, c => NotePainter.Draw(c, NoteKind.Red));
        blue = jobs.Add("NotaAzul", NotePainter.Size, NotePainter.Size, Sheets.Play, c => NotePainter.Draw(c, NoteKind.Blue));
        noStrike = jobs.Add("NotaInv", NotePainter.Size, NotePainter.Size, Sheets.Play, c => NotePainter.Draw(c, NoteKind.NoStrike));
        last = jobs.Add("UltimaNota", NotePainter.LastSize, NotePainter.LastSize, Sheets.Play, c => NotePainter.Draw(c, NoteKind.Last));
        receptor = jobs.Add("Receptor", NotePainter.ReceptorSize, NotePainter.ReceptorSize, Sheets.Play, NotePainter.DrawReceptor);
    }

    internal void Complete()
    {
        Red = ArtPiece.World(red);
        Blue = ArtPiece.World(blue);
        NoStrike = ArtPiece.World(noStrike);
        Last = ArtPiece.World(last);
        Receptor = ArtPiece.World(receptor);
    }

    /// <summary>Round, red, a ring and a white dot: strike with red (A).</summary>
    public ArtPiece Red { get; private set; } = null!;

    /// <summary>A blue diamond with a white diamond: strike with blue (D).</summary>
    public ArtPiece Blue { get; private set; } = null!;

    /// <summary>A dark spiked mine with a cross: do not strike.</summary>
    public ArtPiece NoStrike { get; private set; } = null!;

    /// <summary>The big gold star that ends the level.</summary>
    public ArtPiece Last { get; private set; } = null!;

    /// <summary>The ring at the strike zone that a note must meet (white, to be tinted).</summary>
    public ArtPiece Receptor { get; private set; } = null!;

    public ArtPiece Get(NoteKind kind) => kind switch
    {
        NoteKind.Red => Red,
        NoteKind.Blue => Blue,
        NoteKind.NoStrike => NoStrike,
        _ => Last,
    };
}
