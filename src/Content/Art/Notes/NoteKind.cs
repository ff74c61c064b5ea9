/*
 * Selects which note NotePainter draws and which piece NoteArt.Get returns.
 */
namespace DosFilos.Content.Art;

public enum NoteKind { Red, Blue, NoStrike, Last }
