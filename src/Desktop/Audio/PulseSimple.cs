using System.Runtime.InteropServices;

namespace DosFilos.Desktop;

/// <summary>
/// The few calls of PulseAudio's simple API the game plays through. Every argument is the game's own: a fixed
/// stream name, a sample format and buffer sizes worked out and bounded by <see cref="PulseAudioOutput"/>, and
/// blocks of its own mix with their exact byte counts.
/// </summary>
internal static unsafe partial class PulseSimple
{
    public const string Library = "libpulse-simple.so.0";
    private const string Core = "libpulse.so.0";

    public const int Playback = 1;
    public const int Float32LittleEndian = 5;

    /// <summary>The value the server chooses, in a buffer attribute.</summary>
    public const uint ServerChooses = uint.MaxValue;

    /// <summary>What pa_simple_get_latency gives when it cannot tell.</summary>
    public const ulong NoLatency = ulong.MaxValue;

    [StructLayout(LayoutKind.Sequential)]
    public struct SampleFormat
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint Prebuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }

    /// <summary>Whether the library can be loaded at all (it is not on every system).</summary>
    public static bool Present() => NativeLibrary.TryLoad(Library, out _) && NativeLibrary.TryLoad(Core, out _);

    [LibraryImport(Library, EntryPoint = "pa_simple_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint New(string? server, string name, int direction, string? device, string streamName,
        SampleFormat* format, nint channelMap, BufferAttr* attributes, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_write")]
    public static partial int Write(nint stream, void* data, nuint bytes, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_get_latency")]
    public static partial ulong GetLatency(nint stream, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_free")]
    public static partial void Free(nint stream);

    [LibraryImport(Core, EntryPoint = "pa_strerror")]
    private static partial nint StrError(int error);

    /// <summary>The server's words for an error code.</summary>
    public static string Describe(int error) => Marshal.PtrToStringUTF8(StrError(error)) ?? $"error {error}";
}
