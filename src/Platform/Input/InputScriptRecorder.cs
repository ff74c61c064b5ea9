using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// Writes down what the player does, as an <see cref="InputScript"/> that plays it back: call
/// <see cref="Capture"/> once per frame after the host has filled the input and before the frame runs.
/// Keys become <c>key</c> lines, pad buttons <c>pad</c> lines; a press released in the next frame at the same point becomes a <c>tap</c>,
/// anything longer <c>down</c>, <c>move</c> and <c>up</c>. A press is written at its own time when the input
/// carries one, which a player gives it back; otherwise at the unscaled time at which the frame starts.
/// </summary>
public sealed class InputScriptRecorder
{
    private readonly List<ScriptAction> actions = new(256);
    private readonly List<string?> notes = new(256);
    private int openDown = -1;
    private long openDownFrame;
    private Vector2 lastPointer;

    public int Count => actions.Count;

    public void Capture(Engine engine, Input input)
    {
        double now = engine.Time.UnscaledTime;
        long frame = engine.Time.FrameCount + 1;
        var keys = Keys.All;
        for (int i = 0; i < keys.Length; i++)
            if (input.GetKeyDown(keys[i])) Add(new ScriptAction(Own(input.KeyDownTime(keys[i]), now), ScriptActionKind.Key, Key: keys[i]), null);
        var pads = PadButtons.All;
        for (int i = 0; i < pads.Length; i++)
            if (input.GetPadButtonDown(pads[i])) Add(new ScriptAction(Own(input.PadButtonDownTime(pads[i]), now), ScriptActionKind.Pad, Pad: pads[i]), null);

        var p = input.PointerPosition;
        if (input.PointerPressed)
        {
            openDown = actions.Count;
            openDownFrame = frame;
            // A note on what the press hit makes a recording readable; it is a comment, not part of the action.
            string? hit = engine.ActiveScene is { } scene ? engine.Ui.HitTest(scene, p)?.GameObject.Name : null;
            Add(new ScriptAction(Own(input.PointerPressTime, now), ScriptActionKind.Down, Point: p), hit);
        }
        else if (input.PointerHeld && p != lastPointer)
        {
            openDown = -1;
            Add(new ScriptAction(now, ScriptActionKind.Move, Point: p), null);
        }
        if (input.PointerReleased)
        {
            if (openDown >= 0 && openDown == actions.Count - 1 && frame == openDownFrame + 1 && actions[openDown].Point == p)
                actions[openDown] = actions[openDown] with { Kind = ScriptActionKind.Tap };
            else Add(new ScriptAction(now, ScriptActionKind.Up, Point: p), null);
            openDown = -1;
        }
        lastPointer = p;
    }

    // A press made during the frame before is written at its own time: played back it is graded the same, though
    // its window may open one frame later.
    private static double Own(double at, double frameStart) => double.IsNaN(at) ? frameStart : at;

    public InputScript ToScript() => new(actions.ToArray());

    /// <summary>The recording as script text, with the object under each press as a comment.</summary>
    public string Format()
    {
        var sb = new System.Text.StringBuilder("# recorded input: TIME ACTION ARGS, times in seconds of real time\n");
        for (int i = 0; i < actions.Count; i++)
        {
            sb.Append(InputScript.FormatLine(actions[i]));
            if (notes[i] is { } note) sb.Append("  # ").Append(note);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private void Add(ScriptAction a, string? note)
    {
        // A script's lines run in time order; a press's own time may lie before the last frame's start.
        if (actions.Count > 0 && a.Time < actions[^1].Time) a = a with { Time = actions[^1].Time };
        actions.Add(a);
        notes.Add(note);
    }
}
