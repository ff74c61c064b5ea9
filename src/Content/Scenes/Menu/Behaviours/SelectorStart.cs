using System.Runtime.CompilerServices;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// Where the song select opens: on its first opening in a menu, the first open level not yet cleared (the one a
/// first clear has just opened, so the next is one press away), or the last open level once all open ones are
/// cleared. After Continue on a first clear the menu comes back with the select already open there.
/// </summary>
public sealed class SelectorStart : Behaviour
{
    public ValoresNumericos Record = null!;
    public BotonesCambioDeNivel Panels = null!;

    /// <summary>Opens the select as the hub's Levels button does.</summary>
    public Action Open = null!;

    private bool shown;

    private static readonly ConditionalWeakTable<Engine, object> OpenOnReturn = new();

    /// <summary>Asks the next menu to come up with the select open (Continue on a first clear).</summary>
    public static void AskOpenOnReturn(Engine engine) => OpenOnReturn.AddOrUpdate(engine, new object());

    /// <summary>The level the select opens on, from the record's completion flags.</summary>
    public static int FirstToPlay(ValoresNumericos record)
    {
        int lastOpen = 1;
        for (int n = 1; n <= SceneNames.LevelCount; n++)
        {
            if (!IsOpen(record, n)) continue;
            if (record.NivelCompleto[n] != 1) return n;
            lastOpen = n;
        }
        return lastOpen;
    }

    // A level is open once the record has taken its lock cover away.
    private static bool IsOpen(ValoresNumericos record, int n) => n == 1 || record.Candado[n] is not { ActiveSelf: true };

    protected override void Start()
    {
        if (!OpenOnReturn.TryGetValue(Engine, out _)) return;
        OpenOnReturn.Remove(Engine);
        Open();
    }

    /// <summary>Bound after the select's opening: the first opening in this menu pages to <see cref="FirstToPlay"/>.</summary>
    public void Opened()
    {
        if (shown) return;
        shown = true;
        Panels.MostrarNivel(FirstToPlay(Record));
    }
}
