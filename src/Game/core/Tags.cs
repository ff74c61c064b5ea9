/*
 * Shares tag strings as constants, so a contact handler such as DetectorCOmboR, which counts only
 * objects tagged NotaRoja, needs no literal of its own.
 */
namespace DosFilos.Game;

/// <summary>Tags that contact handlers and lookups compare exactly.</summary>
public static class Tags
{
    public const string DetectorRojo = "DetectorRojo";
    public const string DetectorAzul = "DetectorAzul";
    public const string DetectorFondo = "DetectorFondo";
    public const string Finish = "Finish";
    public const string NotaRoja = "NotaRoja";
    public const string Nivel3 = "Nivel3";
    public const string MainCamera = "MainCamera";
}
