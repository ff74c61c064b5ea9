/*
 * Carries the player's progress between the live record and the save file as a flat set of floats.
 * On saving, the public constructor copies a ValoresNumericos, and SaveFileWriter walks the
 * members by position to write them. On loading, SaveFileReader starts from the empty constructor
 * and fills each position from the value stored under its name. The name list, the switch in
 * Member and MemberCount describe one order and must change together.
 */
namespace DosFilos.Game;

/// <summary>
/// The saved record: the 41 numbers of the progress record that travel through the save file, plus
/// "Char27", which is always saved as 0 (character 27 comes only with a value set on the scene).
/// </summary>
public sealed class PlayerData
{
    /// <summary>How many members the saved record has.</summary>
    public const int MemberCount = 42;

    /// <summary>The members' names, in the save file's order.</summary>
    public static IReadOnlyList<string> MemberNames => names;

    /// <summary>
    /// Entry i names the value that Member(i) returns. The reader looks members up by these exact
    /// strings and rejects a file that lacks one, so respelling an entry, even the odd "Nive110c",
    /// makes existing saves unreadable.
    /// </summary>
    private static readonly string[] names =
    {
        "Monedas",
        "NivelActual",
        "SkinActual",
        "intentos",
        "Nivel1c",
        "Nivel2c",
        "Nivel3c",
        "Nivel4c",
        "Nivel5c",
        "Nivel6c",
        "Nivel7c",
        "Nivel8c",
        "Nivel9c",
        "Nive110c",
        "nivelescompletados",
        "Char1",
        "Char2",
        "Char3",
        "Char4",
        "Char5",
        "Char6",
        "Char7",
        "Char8",
        "Char9",
        "Char10",
        "Char11",
        "Char12",
        "Char13",
        "Char14",
        "Char15",
        "Char16",
        "Char17",
        "Char18",
        "Char19",
        "Char20",
        "Char21",
        "Char22",
        "Char23",
        "Char24",
        "Char25",
        "Char26",
        "Char27",
    };

    /// <summary>
    /// These are fields, not properties, because Member returns references to them. Flags and
    /// counts are floats too: the writer stores four bytes for each member, and the reader refuses
    /// a value that is not a single.
    /// </summary>
    public float Monedas;
    public float NivelActual;
    public float SkinActual;
    public float intentos;
    public float Nivel1c;
    public float Nivel2c;
    public float Nivel3c;
    public float Nivel4c;
    public float Nivel5c;
    public float Nivel6c;
    public float Nivel7c;
    public float Nivel8c;
    public float Nivel9c;
    public float Nive110c;
    public float nivelescompletados;
    public float Char1;
    public float Char2;
    public float Char3;
    public float Char4;
    public float Char5;
    public float Char6;
    public float Char7;
    public float Char8;
    public float Char9;
    public float Char10;
    public float Char11;
    public float Char12;
    public float Char13;
    public float Char14;
    public float Char15;
    public float Char16;
    public float Char17;
    public float Char18;
    public float Char19;
    public float Char20;
    public float Char21;
    public float Char22;
    public float Char23;
    public float Char24;
    public float Char25;
    public float Char26;
    public float Char27;

    /// <summary>Copies the saved numbers from a progress record; "Char27" keeps 0.</summary>
    public PlayerData(ValoresNumericos player)
    {
        // Plain values are copied, so later changes to the record do not reach this snapshot.
        Monedas = player.Monedas;
        NivelActual = player.NivelActual;
        SkinActual = player.SkinActual;
        intentos = player.intentos;
        Nivel1c = player.Nivel1c;
        Nivel2c = player.Nivel2c;
        Nivel3c = player.Nivel3c;
        Nivel4c = player.Nivel4c;
        Nivel5c = player.Nivel5c;
        Nivel6c = player.Nivel6c;
        Nivel7c = player.Nivel7c;
        Nivel8c = player.Nivel8c;
        Nivel9c = player.Nivel9c;
        Nive110c = player.Nive110c;
        nivelescompletados = player.nivelescompletados;
        // Char returns a reference, so the assignment writes the field itself: n = 1 sets Char1, n
        // = 26 sets Char26. CharFlag is indexed by character number, and the loop stops before 27.
        for (int n = 1; n <= 26; n++) Char(n) = player.CharFlag[n];
    }

    /// <summary>An empty record for the save-file reader to fill.</summary>
    internal PlayerData() { }

    /// <summary>The member at a position of the save file's order.</summary>
    internal ref float Member(int index)
    {
        // Returning by reference lets the same method serve for reading and for assigning, as in
        // data.Member(i) = value. Swapping two cases would raise no error but would put values
        // under each other's names.
        switch (index)
        {
            case 0: return ref Monedas;
            case 1: return ref NivelActual;
            case 2: return ref SkinActual;
            case 3: return ref intentos;
            case 4: return ref Nivel1c;
            case 5: return ref Nivel2c;
            case 6: return ref Nivel3c;
            case 7: return ref Nivel4c;
            case 8: return ref Nivel5c;
            case 9: return ref Nivel6c;
            case 10: return ref Nivel7c;
            case 11: return ref Nivel8c;
            case 12: return ref Nivel9c;
            case 13: return ref Nive110c;
            case 14: return ref nivelescompletados;
            // From here the characters must stay consecutive, since CharIndex computes their
            // positions.
            case 15: return ref Char1;
            case 16: return ref Char2;
            case 17: return ref Char3;
            case 18: return ref Char4;
            case 19: return ref Char5;
            case 20: return ref Char6;
            case 21: return ref Char7;
            case 22: return ref Char8;
            case 23: return ref Char9;
            case 24: return ref Char10;
            case 25: return ref Char11;
            case 26: return ref Char12;
            case 27: return ref Char13;
            case 28: return ref Char14;
            case 29: return ref Char15;
            case 30: return ref Char16;
            case 31: return ref Char17;
            case 32: return ref Char18;
            case 33: return ref Char19;
            case 34: return ref Char20;
            case 35: return ref Char21;
            case 36: return ref Char22;
            case 37: return ref Char23;
            case 38: return ref Char24;
            case 39: return ref Char25;
            case 40: return ref Char26;
            case 41: return ref Char27;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    /// <summary>CharN by character number 1 to 27.</summary>
    internal ref float Char(int n) => ref Member(CharIndex(n));

    /// <summary>
    /// Fourteen plus the number gives the position: 1 becomes 15 and 27 becomes 41. Without the
    /// range check, 0 would become 14 and silently reach nivelescompletados.
    /// </summary>
    private static int CharIndex(int n) => n is >= 1 and <= 27 ? 14 + n : throw new ArgumentOutOfRangeException(nameof(n));
}
