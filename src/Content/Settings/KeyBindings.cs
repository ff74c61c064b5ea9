using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Settings;

/// <summary>Which colour a key slot strikes.</summary>
public enum StrikeColour
{
    Red,
    Blue,
}

/// <summary>Why a key could not be bound; <see cref="None"/> when it was.</summary>
public enum BindRefusal
{
    None,

    /// <summary>Escape, F11 and the keys that move through the menus keep their own work.</summary>
    Reserved,

    /// <summary>The key already strikes from another slot.</summary>
    InUse,
}

/// <summary>
/// The player's strike keys, two slots a colour, and which side of the pad strikes red, kept in the preferences
/// under versioned keys. The first slots default to A and D. The second pair defaults to J and L: the same shape
/// as A and D one hand over (one key between them, under the right hand's home row), so a player can strike with
/// either hand or share the two colours between hands. A stored value that is not a bindable key, or that
/// collides with another slot, reads as the defaults with one error line.
/// </summary>
public sealed class KeyBindings
{
    private static readonly string[] RedKeys = ["bindings.v1.red1", "bindings.v1.red2"];
    private static readonly string[] BlueKeys = ["bindings.v1.blue1", "bindings.v1.blue2"];
    private const string PadSwapKey = "bindings.v1.padSwapped";

    private readonly Preferences store;
    private readonly Log log;

    public KeyBindings(Preferences store, Log log)
    {
        this.store = store;
        this.log = log;
    }

    public static KeyBindings Of(Engine engine) => new(engine.Preferences, engine.Log);

    public static readonly StrikeBindings Defaults = new();

    /// <summary>True for a key that may not strike: Escape, F11 and the menu keys.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.F11 or Key.Enter or Key.Space or Key.Tab
        or Key.Up or Key.Down or Key.Left or Key.Right or Key.Backspace;

    /// <summary>The stored bindings, or the defaults (with one error line) when any stored value cannot be used.</summary>
    public StrikeBindings Load()
    {
        var b = new StrikeBindings();
        bool bad = false;
        for (int i = 0; i < StrikeBindings.Slots; i++)
        {
            b.Red[i] = Read(RedKeys[i], Defaults.Red[i], ref bad);
            b.Blue[i] = Read(BlueKeys[i], Defaults.Blue[i], ref bad);
        }
        if (store.HasKey(PadSwapKey))
        {
            int v = store.GetInt(PadSwapKey);
            if (store.IsFloat(PadSwapKey) || v is not (0 or 1)) bad = true;
            else b.PadSwapped = v == 1;
        }
        if (!bad && HasDuplicate(b)) bad = true;
        if (!bad) return b;
        log.Error("Preference bindings.v1 holds keys the game cannot use; the strike keys are back to A, D, J and L");
        return new StrikeBindings();
    }

    /// <summary>Binds a key to one slot and stores it, unless it is reserved or strikes from another slot already;
    /// a refused key changes nothing.</summary>
    public BindRefusal TryBind(StrikeBindings bindings, StrikeColour colour, int slot, Key key)
    {
        if (IsReserved(key)) return BindRefusal.Reserved;
        var slots = colour == StrikeColour.Red ? bindings.Red : bindings.Blue;
        if (slots[slot] == key) return BindRefusal.None;
        for (int i = 0; i < StrikeBindings.Slots; i++)
            if (bindings.Red[i] == key || bindings.Blue[i] == key) return BindRefusal.InUse;
        slots[slot] = key;
        store.SetInt((colour == StrikeColour.Red ? RedKeys : BlueKeys)[slot], (int)key);
        return BindRefusal.None;
    }

    public void SetPadSwapped(StrikeBindings bindings, bool swapped)
    {
        bindings.PadSwapped = swapped;
        store.SetInt(PadSwapKey, swapped ? 1 : 0);
    }

    /// <summary>Puts all four keys and the pad's sides back to the defaults, and stores them.</summary>
    public void RestoreDefaults(StrikeBindings bindings)
    {
        bindings.CopyFrom(Defaults);
        for (int i = 0; i < StrikeBindings.Slots; i++)
        {
            store.SetInt(RedKeys[i], (int)Defaults.Red[i]);
            store.SetInt(BlueKeys[i], (int)Defaults.Blue[i]);
        }
        store.SetInt(PadSwapKey, 0);
    }

    private Key Read(string key, Key fallback, ref bool bad)
    {
        if (!store.HasKey(key)) return fallback;
        int v = store.GetInt(key);
        if (store.IsFloat(key) || !Keys.IsKey(v) || IsReserved((Key)v))
        {
            bad = true;
            return fallback;
        }
        return (Key)v;
    }

    private static bool HasDuplicate(StrikeBindings b)
    {
        Span<Key> all = [b.Red[0], b.Red[1], b.Blue[0], b.Blue[1]];
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
                if (all[i] == all[j]) return true;
        return false;
    }
}
