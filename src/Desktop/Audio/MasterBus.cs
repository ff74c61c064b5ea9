using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// Puts the <see cref="MasterLimiter"/> at the end of raylib's mix: the device's thread hands every block it is
/// about to play (float, stereo) to it before the speakers get it.
/// </summary>
internal static unsafe class MasterBus
{
    /// <summary>The make-up gain: play at the default volumes measures about −16 LUFS integrated.</summary>
    public const float GainDb = 7.5f;

    /// <summary>Sample peaks stay under −4.5 dBFS: the limiter's quick grip and the strikes' bright edges peak
    /// higher between samples (by about 3 dB, measured), and this keeps the true peak under −1 dBTP.</summary>
    public const float CeilingDb = -4.5f;

    private const int Channels = 2;
    private static readonly MasterLimiter limiter = new(GainDb, CeilingDb, 48000);

    /// <summary>Call once, after the audio device opened.</summary>
    public static void Attach() => Raylib.AttachAudioMixedProcessor(&Process);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Process(void* buffer, uint frames) => limiter.Process(new Span<float>(buffer, (int)frames * Channels));
}
