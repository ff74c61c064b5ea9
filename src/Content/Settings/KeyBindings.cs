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
/// The player's strike keys, two slots a colour, and the colour each pad button strikes, kept in the preferences
/// under versioned keys. The first slots default to A and D. The second pair defaults to J and L: the same shape
/// as A and D one hand over (one key between them, under the right hand's home row), so a player can strike with
/// either hand or share the two colours between hands. A stored value that is not a bindable key, or that
/// collides with another slot, reads as the defaults with one error line.
/// </summary>
public sealed class KeyBindings
{
    private static readonly string[] RedKeys = ["bindings.v1.red1", "bindings.v1.red2"];
    private static readonly string[] BlueKeys = ["bindings.v1.blue1", "bindings.v1.blue2"];
    private const string PadRedKey = "bindings.v1.padRed";
    private const string PadBlueKey = "bindings.v1.padBlue";

    private readonly Preferences store;
    private readonly Log log;

    public KeyBindings(Preferences store, Log log)
    {
        this.store = store;
        this.log = log;
    }

    public static KeyBindings Of(Engine engine) => new(engine.Preferences, engine.Log);

    /// <summary>A fresh copy of the defaults (A and J red, D and L blue, the pad's left hand red), so no caller can change them.</summary>
    public static StrikeBindings Defaults => new();

    /// <summary>True for a key that may not strike: Escape, F11 and the menu keys.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.F11 or Key.Enter or Key.Space or Key.Tab
        or Key.Up or Key.Down or Key.Left or Key.Right or Key.Backspace;

    /// <summary>The stored bindings, or the defaults (with one error line) when any stored value cannot be used.</summary>
    public StrikeBindings Load()
    {
        var b = new StrikeBindings();
        var defaults = Defaults;
        bool bad = false;
        for (int i = 0; i < StrikeBindings.Slots; i++)
        {
            b.Red[i] = Read(RedKeys[i], defaults.Red[i], ref bad);
            b.Blue[i] = Read(BlueKeys[i], defaults.Blue[i], ref bad);
        }
        int red = ReadMask(PadRedKey, StrikeBindings.LeftHand, ref bad);
        int blue = ReadMask(PadBlueKey, StrikeBindings.RightHand, ref bad);
        if ((red & blue) != 0) bad = true;
        else b.SetPad(red, blue);
        if (!bad && HasDuplicate(b)) bad = true;
        if (!bad) return b;
        log.Error("Preference bindings.v1 holds strikes the game cannot use; they are back to A and J red, D and L blue, and the pad's left hand red, right hand blue");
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

    /// <summary>Makes a pad button strike this colour (and no longer the other) and stores both colours; Start,
    /// Select and the stick clicks are refused, as they pause and move through the menus.</summary>
    public BindRefusal TryBindPad(StrikeBindings bindings, StrikeColour colour, PadButton button)
    {
        if (!StrikeBindings.CanStrike(button)) return BindRefusal.Reserved;
        int bit = 1 << (int)button;
        int red = bindings.RedPadMask & ~bit, blue = bindings.BluePadMask & ~bit;
        if (colour == StrikeColour.Red) red |= bit;
        else blue |= bit;
        StorePad(bindings, red, blue);
        return BindRefusal.None;
    }

    /// <summary>The pad's colours change places: every red button strikes blue and every blue one red.</summary>
    public void SwapPadSides(StrikeBindings bindings) => StorePad(bindings, bindings.BluePadMask, bindings.RedPadMask);

    private void StorePad(StrikeBindings bindings, int red, int blue)
    {
        bindings.SetPad(red, blue);
        store.SetInt(PadRedKey, bindings.RedPadMask);
        store.SetInt(PadBlueKey, bindings.BluePadMask);
    }

    /// <summary>Puts all four keys and the pad's sides back to the defaults, and stores them.</summary>
    public void RestoreDefaults(StrikeBindings bindings)
    {
        var defaults = Defaults;
        bindings.CopyFrom(defaults);
        for (int i = 0; i < StrikeBindings.Slots; i++)
        {
            store.SetInt(RedKeys[i], (int)defaults.Red[i]);
            store.SetInt(BlueKeys[i], (int)defaults.Blue[i]);
        }
        store.SetInt(PadRedKey, StrikeBindings.LeftHand);
        store.SetInt(PadBlueKey, StrikeBindings.RightHand);
    }

    private int ReadMask(string key, int fallback, ref bool bad)
    {
        if (!store.HasKey(key)) return fallback;
        int v = store.GetInt(key);
        if (store.IsFloat(key) || (v & ~(StrikeBindings.LeftHand | StrikeBindings.RightHand)) != 0)
        {
            bad = true;
            return fallback;
        }
        return v;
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
