using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DosFilos.Desktop;

/// <summary>
/// The device-thread callbacks of the streamed voices. raylib's stream callback carries no user data, so each
/// voice takes one of a few fixed slots, each with its own static callback reading its own ring. The callbacks
/// run while raylib holds its audio lock: they touch only their ring, never raylib.
/// </summary>
internal static unsafe class StreamSlots
{
    public const int Count = 8;
    private static readonly SampleRing?[] rings = new SampleRing?[Count];
    private static readonly bool[] taken = new bool[Count];
    private static readonly int[] channels = new int[Count];
    private static readonly int[] rates = new int[Count];
    private static readonly MusicDuck[] ducks = new MusicDuck[Count];
    private static readonly float[] volumes = new float[Count];

    public static int Take(SampleRing ring, int sampleRate)
    {
        for (int i = 0; i < Count; i++)
        {
            if (taken[i]) continue;
            taken[i] = true;
            channels[i] = ring.Channels;
            rates[i] = sampleRate;
            Volatile.Write(ref volumes[i], 1f);
            // A fresh envelope that has seen every strike so far: a voice never starts in a dip.
            var duck = new MusicDuck();
            duck.Apply(Span<float>.Empty, ring.Channels, sampleRate, MusicDuck.Strikes);
            Volatile.Write(ref ducks[i], duck);
            Volatile.Write(ref rings[i], ring);
            return i;
        }
        return -1;
    }

    /// <summary>The stream's volume, which raylib applies after the slot's callback: the dip weighs the music as it plays.</summary>
    public static void SetVolume(int slot, float volume) => Volatile.Write(ref volumes[slot], volume);

    public static void Release(int slot)
    {
        taken[slot] = false;
        Volatile.Write(ref rings[slot], null);
    }

    public static delegate* unmanaged[Cdecl]<void*, uint, void> Callback(int slot) => slot switch
    {
        0 => &Slot0,
        1 => &Slot1,
        2 => &Slot2,
        3 => &Slot3,
        4 => &Slot4,
        5 => &Slot5,
        6 => &Slot6,
        _ => &Slot7,
    };

    private static void Fill(int slot, void* buffer, uint frames)
    {
        var ring = Volatile.Read(ref rings[slot]);
        if (ring is null)
        {
            // A slot being handed over: silence rather than garbage.
            new Span<float>(buffer, (int)frames * Math.Max(1, channels[slot])).Clear();
            return;
        }
        ring.Read((float*)buffer, (int)frames);
        // Every streamed voice is music (sounds play whole), so each dips under the strikes.
        Volatile.Read(ref ducks[slot]).Apply(new Span<float>(buffer, (int)frames * channels[slot]), channels[slot], rates[slot], MusicDuck.Strikes,
            Volatile.Read(ref volumes[slot]), MusicDuck.Level);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Slot0(void* b, uint f) => Fill(0, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Slot1(void* b, uint f) => Fill(1, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Slot2(void* b, uint f) => Fill(2, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Slot3(void* b, uint f) => Fill(3, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Slot4(void* b, uint f) => Fill(4, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Slot5(void* b, uint f) => Fill(5, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Slot6(void* b, uint f) => Fill(6, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Slot7(void* b, uint f) => Fill(7, b, f);
}
