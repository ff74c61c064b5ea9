using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// The gamepads, read every frame and written into the engine's input as one pad: a button is down while it is
/// down on any connected pad. A pad plugged in during play counts from its first frame; when the last one is
/// pulled out its held buttons are let go, and nothing else happens. Triggers count as pressed past half way.
/// Between frames the host samples the pads (<see cref="Sample"/>): a button's press carries the tick it was
/// first seen down at, and one pressed and let go between two frames still counts. Where the pads' devices have a
/// reader of their own (<see cref="PadStamps"/>), a press carries the tick its device recorded instead.
/// </summary>
internal sealed class PadInput
{
    private const float StickDeadZone = 0.25f;

    private readonly bool[] wasDown = new bool[PadButtons.Count];
    private readonly bool[] isDown = new bool[PadButtons.Count];
    private readonly bool[] sampled = new bool[PadButtons.Count];
    private readonly long[] pressedAt = new long[PadButtons.Count];
    private readonly long[] upAt = new long[PadButtons.Count];
    private readonly bool[] available = new bool[PadStamps.WindowPads];
    private readonly PadStamps? stamps;
    private readonly IPadDevices devices;
    private bool any;

    /// <param name="stamps">The pads' reader's record of when buttons went down, where there is one.</param>
    /// <param name="devices">Where the pads' state is read; raylib's pads unless told otherwise.</param>
    public PadInput(PadStamps? stamps = null, IPadDevices? devices = null)
    {
        this.stamps = stamps;
        this.devices = devices ?? new RaylibPads();
    }

    /// <summary>Between frames: notes the tick of each button seen going down since the last frame.</summary>
    public void Sample(long tick)
    {
        if (!any) return;
        devices.Read(sampled, out _);
        for (int b = 1; b < PadButtons.Count; b++)
        {
            if (sampled[b] && !wasDown[b] && pressedAt[b] == 0) pressedAt[b] = tick;
            else if (!sampled[b] && pressedAt[b] == 0) upAt[b] = tick;
        }
    }

    /// <param name="toGameTime">Turns a tick into unscaled game time, for a press's own time.</param>
    public void Poll(Platform.Input input, in PressClock toGameTime)
    {
        any = devices.Read(isDown, out var stick);
        if (stamps is not null) FollowPads();
        if (!any)
        {
            if (input.PadConnected) input.SetPadConnected(false);
            Array.Clear(wasDown);
            Array.Clear(pressedAt);
            return;
        }
        input.SetPadConnected(true);
        input.SetPadLeftStick(stick.Length() < StickDeadZone ? Vector2.Zero : stick);
        for (int b = 1; b < PadButtons.Count; b++)
        {
            bool seen = pressedAt[b] != 0;
            if ((isDown[b] || seen) && !wasDown[b])
            {
                long at = seen ? pressedAt[b] : toGameTime.Tick;
                bool stamped = stamps is not null && stamps.TryTakeLast((PadButton)b, upAt[b], at, out at);
                input.PadPressed((PadButton)b, seen || stamped ? toGameTime.At(at) : double.NaN);
                if (!isDown[b]) input.PadReleased((PadButton)b);
            }
            else if (!isDown[b] && wasDown[b]) input.PadReleased((PadButton)b);
            wasDown[b] = isDown[b];
            pressedAt[b] = 0;
            if (!isDown[b]) upAt[b] = toGameTime.Tick;
        }
    }

    /// <summary>Tells the reader the names of the pads the window has, as they come and go (a name is read only then).</summary>
    private void FollowPads()
    {
        for (int pad = 0; pad < available.Length; pad++)
        {
            bool now = devices.IsAvailable(pad);
            if (now == available[pad]) continue;
            available[pad] = now;
            stamps!.SetWindowPad(pad, now ? devices.Name(pad) : null);
        }
    }
}
