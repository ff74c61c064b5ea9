using System.Diagnostics;
using System.Runtime.InteropServices;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// Reads the pads' own input devices (Linux's /dev/input/event*) from a thread of its own and writes each press
/// into a <see cref="StampRing{T}"/> with the time the kernel gave the event, on the monotonic clock the devices
/// are asked to use. So a pad press's time does not depend on when the frame thread reads the pads. Pads plugged
/// in later are found within a second. Which presses count, and as which buttons, is the window's reading of the
/// pads (<see cref="PadStamps"/>).
/// </summary>
internal sealed unsafe class PadEventReader : IDisposable
{
    public const string Folder = "/dev/input";
    private const int MaxDevices = 16, StopCheckMs = 100, RescanMs = 1000, AccessDenied = 13;
    private const int EventsPerRead = 64;

    // The kernel's ioctl numbers: _IOC(direction, 'E', number, size).
    private static nuint Ioc(uint direction, uint number, uint size) => (direction << 30) | (size << 16) | (0x45u << 8) | number;
    private static nuint GetName(uint size) => Ioc(2, 0x06, size);
    private static nuint GetBits(uint type, uint size) => Ioc(2, 0x20 + type, size);
    private static nuint GetAbs(uint axis) => Ioc(2, 0x40 + axis, 24);
    private static readonly nuint SetClock = Ioc(1, 0xa0, 4);
    private const int MonotonicClock = 1;

    private readonly int[] fds = new int[MaxDevices];
    private readonly string?[] paths = new string?[MaxDevices];
    private readonly PadEventDecoder?[] decoders = new PadEventDecoder?[MaxDevices];
    private readonly string folder;
    private readonly Thread thread;
    private volatile bool stopping;
    private int denied;
    private HashSet<string> lastListed = new();
    private readonly HashSet<string> notPads = new();

    public StampRing<PadPress> Ring { get; } = new();

    /// <summary>The open devices' names by number (null where none is open), as the kernel names them: the window names its pads the same.</summary>
    public string?[] DeviceNames { get; } = new string?[MaxDevices];

    /// <summary>Why the reader stopped early, if it did: from then on pad presses keep the time they were read at.</summary>
    public string? Failure { get; private set; }

    private PadEventReader(string folder)
    {
        this.folder = folder;
        Array.Fill(fds, -1);
        thread = new Thread(Listen) { IsBackground = true, Name = "Pad stamps" };
    }

    /// <summary>Opens the reader, or gives null and the one line to log about why not.</summary>
    public static PadEventReader? TryOpen(out string message, string folder = Folder)
    {
        const string polled = "pad presses carry the time they were read between frames";
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8)
        {
            message = $"Input: no pad devices to read on this system; {polled}";
            return null;
        }
        if (!Directory.Exists(folder))
        {
            message = $"Input: no {folder}; {polled}";
            return null;
        }
        var reader = new PadEventReader(folder);
        try
        {
            int open = reader.Scan();
            if (open == 0 && reader.denied > 0)
            {
                message = $"Input: the pads' devices in {folder} could not be opened (permission denied); {polled}";
                return null;
            }
            reader.thread.Start();
            message = $"Input: pad presses carry their devices' time (evdev, {open} pad{(open == 1 ? "" : "s")} now)";
            return reader;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            reader.CloseAll();
            message = $"Input: {e.GetType().Name} ({e.Message.Split('\n')[0]}); {polled}";
            return null;
        }
    }

    /// <summary>Opens the pads among the folder's event devices that are not open yet; gives how many are open.</summary>
    private int Scan()
    {
        denied = 0;
        var listed = new HashSet<string>(Directory.EnumerateFiles(folder, "event*"));
        // A device that is no pad is asked once, not every second: until the folder's devices change.
        if (!listed.SetEquals(lastListed)) notPads.Clear();
        lastListed = listed;
        foreach (var path in listed)
        {
            if (Array.IndexOf(paths, path) >= 0 || notPads.Contains(path)) continue;
            int slot = Array.IndexOf(fds, -1);
            if (slot < 0) break;
            if (!TryOpenDevice(path, slot)) notPads.Add(path);
        }
        int open = 0;
        foreach (int fd in fds)
            if (fd >= 0) open++;
        return open;
    }

    /// <summary>False for a device that is no pad; true for a pad, or one that could not be opened (asked again later).</summary>
    private bool TryOpenDevice(string path, int slot)
    {
        int fd;
        fixed (byte* p = System.Text.Encoding.UTF8.GetBytes(path + "\0"))
            fd = LibC.Open(p, LibC.ReadOnly | LibC.NonBlocking | LibC.CloseOnExec);
        if (fd < 0)
        {
            if (Marshal.GetLastPInvokeError() == AccessDenied) denied++;
            return true;
        }
        byte* types = stackalloc byte[4];
        byte* keys = stackalloc byte[96];
        byte* axes = stackalloc byte[8];
        new Span<byte>(types, 4).Clear();
        new Span<byte>(keys, 96).Clear();
        new Span<byte>(axes, 8).Clear();
        if (LibC.Ioctl(fd, GetBits(0, 4), types) < 0 || LibC.Ioctl(fd, GetBits(EvdevEvent.KeyType, 96), keys) < 0
            || !PadEventDecoder.IsPad(new ReadOnlySpan<byte>(types, 4), new ReadOnlySpan<byte>(keys, 96)))
        {
            LibC.Close(fd);
            return false;
        }
        LibC.Ioctl(fd, GetBits(EvdevEvent.Abs, 8), axes);
        var axisBits = new ReadOnlySpan<byte>(axes, 8);
        // Racing wheels and some pads give their pedals or triggers as brake and gas; the rest as Z and RZ.
        bool pedals = PadEventDecoder.Bit(axisBits, PadEventDecoder.AbsBrake) && PadEventDecoder.Bit(axisBits, PadEventDecoder.AbsGas);
        ushort left = pedals ? PadEventDecoder.AbsBrake : PadEventDecoder.AbsZ, right = pedals ? PadEventDecoder.AbsGas : PadEventDecoder.AbsRz;
        decoders[slot] = new PadEventDecoder(Range(fd, axisBits, left), Range(fd, axisBits, right))
        {
            LeftTriggerAxis = left,
            RightTriggerAxis = right,
        };
        int clock = MonotonicClock;
        // A kernel that cannot stamp on the monotonic clock keeps the wall clock; those times are read as arrivals.
        LibC.Ioctl(fd, SetClock, &clock);
        byte* name = stackalloc byte[256];
        int length = LibC.Ioctl(fd, GetName(255), name);
        name[255] = 0;
        length = length <= 0 ? 0 : new ReadOnlySpan<byte>(name, Math.Min(length, 255)).IndexOf((byte)0) is int end and >= 0 ? end : Math.Min(length, 255);
        fds[slot] = fd;
        paths[slot] = path;
        // The name is there before the device's first record can be read.
        Volatile.Write(ref DeviceNames[slot], System.Text.Encoding.UTF8.GetString(name, length));
        return true;
    }

    private static (int Min, int Max)? Range(int fd, ReadOnlySpan<byte> axisBits, ushort axis)
    {
        if (!PadEventDecoder.Bit(axisBits, axis)) return null;
        int* info = stackalloc int[6];
        if (LibC.Ioctl(fd, GetAbs(axis), info) < 0) return null;
        return (info[1], info[2]);
    }

    private void Listen()
    {
        try
        {
            Read();
        }
        catch (Exception e)
        {
            Failure = $"{e.GetType().Name}: {e.Message}";
        }
        finally
        {
            CloseAll();
        }
    }

    private void Read()
    {
        var polls = stackalloc LibC.PollFd[MaxDevices];
        var slots = stackalloc int[MaxDevices];
        var bytes = new byte[EventsPerRead * EvdevEvent.Size];
        var events = new EvdevEvent[EventsPerRead];
        long nextScan = Stopwatch.GetTimestamp() + Stopwatch.Frequency * RescanMs / 1000;
        while (!stopping)
        {
            if (Stopwatch.GetTimestamp() >= nextScan)
            {
                Scan();
                nextScan = Stopwatch.GetTimestamp() + Stopwatch.Frequency * RescanMs / 1000;
            }
            int n = 0;
            for (int s = 0; s < MaxDevices; s++)
            {
                if (fds[s] < 0) continue;
                polls[n] = new LibC.PollFd { Fd = fds[s], Events = LibC.PollIn };
                slots[n++] = s;
            }
            if (LibC.Poll(polls, (nuint)n, StopCheckMs) <= 0) continue;
            for (int i = 0; i < n; i++)
            {
                short got = polls[i].ReturnedEvents;
                if ((got & LibC.PollIn) != 0) Drain(slots[i], bytes, events);
                else if ((got & (LibC.PollError | LibC.PollHangUp | LibC.PollInvalid)) != 0) Close(slots[i]);
            }
        }
    }

    private void Drain(int slot, byte[] bytes, EvdevEvent[] events)
    {
        while (fds[slot] >= 0)
        {
            nint got;
            fixed (byte* b = bytes) got = LibC.Read(fds[slot], b, (nuint)bytes.Length);
            if (got <= 0)
            {
                // Nothing more for now, or the pad was pulled out.
                if (got == 0 || Marshal.GetLastPInvokeError() != LibC.TryAgain) Close(slot);
                return;
            }
            long arrived = Stopwatch.GetTimestamp();
            int count = EvdevEvent.Parse(bytes.AsSpan(0, (int)Math.Min(got, bytes.Length)), events, out _);
            var decoder = decoders[slot]!;
            for (int i = 0; i < count; i++)
                if (decoder.TryPress(events[i], out var button))
                    // A full ring means the frame thread stopped reading; the press is let go.
                    Ring.TryWrite(new PadPress((byte)slot, button), events[i].ToTick(arrived, Stopwatch.Frequency));
            if (got < bytes.Length) return;
        }
    }

    private void Close(int slot)
    {
        if (fds[slot] < 0) return;
        LibC.Close(fds[slot]);
        fds[slot] = -1;
        paths[slot] = null;
        decoders[slot] = null;
        Volatile.Write(ref DeviceNames[slot], null);
    }

    private void CloseAll()
    {
        for (int s = 0; s < MaxDevices; s++) Close(s);
    }

    /// <summary>Asks the reader to stop; it closes its devices itself within <see cref="StopCheckMs"/>, so the game's exit does not wait for it.</summary>
    public void Dispose() => stopping = true;
}
