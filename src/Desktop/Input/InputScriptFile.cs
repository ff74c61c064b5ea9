/*
 * Replays timed keyboard and pointer input from a text script, and records live input as lines of
 * the same format. Parse turns text into steps sorted by time, and BeforeFrame then walks them
 * once, forward only, applying those that are due. Clicks and operations are resolved to a screen
 * point only when they fall due, so they follow the scene as it is at that moment. Recording is
 * separate: Capture appends to its own text, which Save writes, and neither touches the parsed
 * steps.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// A script of timed inputs, one per line: seconds of game time (unscaled), then what happens.
/// <code>
/// 0.5 key A                      a key press (A, D, Escape, Enter, Space, Left, Right, Up, Down, Tab, Backspace, F11)
/// 1.0 click Boton Jugar          press and release on the named scene object
/// 1.5 op GestorEscenas.Nivel_1   press and release on the button bound to that operation
/// 2.0 tap 960 540                press and release on a virtual-screen point
/// 2.5 down 960 540 / up 960 540  the pointer alone (what --record writes)
/// </code>
/// Blank lines and lines starting with # are skipped. A release follows its press one frame later.
/// </summary>
public sealed class InputScriptFile : IInputPlayback, IInputRecording
{
    public enum Kind { Key, Click, Operation, Tap, Down, Up }

    /// <summary>
    /// Kind decides which fields matter: Key for key steps, Target for clicks and operations, Point
    /// for tap, down and up. The rest hold defaults, except that a key step also keeps its raw text
    /// in Target.
    /// </summary>
    public readonly record struct Step(double Time, Kind Kind, Key Key, string Target, Vector2 Point);

    private readonly List<Step> steps = new();
    private readonly StringBuilder recorded = new();
    /// <summary>
    /// Index of the first step not yet applied; it is never reset, so an instance plays its script
    /// once.
    /// </summary>
    private int next;
    private Vector2? releaseNextFrame;

    public IReadOnlyList<Step> Steps => steps;

    public static InputScriptFile Parse(string text)
    {
        var script = new InputScriptFile();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // The limit of three keeps spaces inside the argument: "1.0 click Boton Jugar" gives
            // "1.0", "click" and "Boton Jugar".
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0)
                throw new FormatException($"line {n + 1}: expected 'SECONDS WHAT ARGUMENT', got '{line}'");
            var arg = parts[2].Trim();
            script.steps.Add(parts[1] switch
            {
                "key" => new Step(t, Kind.Key, ParseKey(arg, n), arg, default),
                "click" => new Step(t, Kind.Click, Key.None, arg, default),
                "op" => new Step(t, Kind.Operation, Key.None, arg, default),
                "tap" => new Step(t, Kind.Tap, Key.None, "", ParsePoint(arg, n)),
                "down" => new Step(t, Kind.Down, Key.None, "", ParsePoint(arg, n)),
                "up" => new Step(t, Kind.Up, Key.None, "", ParsePoint(arg, n)),
                _ => throw new FormatException($"line {n + 1}: unknown input '{parts[1]}'"),
            });
        }
        // BeforeFrame stops at the first step that is not due, so an unsorted list would hold back
        // earlier steps behind a later one.
        script.steps.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return script;
    }

    public void BeforeFrame(Engine engine, Platform.Input input)
    {
        // Last frame's press is released before new steps run; the other way round, a press made
        // now would be let go in the same frame.
        if (releaseNextFrame is { } up)
        {
            input.PointerUp(up);
            releaseNextFrame = null;
        }
        double now = engine.Time.UnscaledTime;
        // Several steps can fall due in one frame, and a long frame catches up on them all. The
        // small tolerance keeps floating-point error from delaying a step by a frame.
        while (next < steps.Count && steps[next].Time <= now + 1e-9)
        {
            var s = steps[next++];
            switch (s.Kind)
            {
                // Unlike a pointer press, a key goes down and up within the same call.
                case Kind.Key:
                    input.KeyPressed(s.Key);
                    input.KeyReleased(s.Key);
                    break;
                case Kind.Down: input.PointerDown(s.Point); break;
                case Kind.Up: input.PointerUp(s.Point); break;
                case Kind.Tap: Press(input, s.Point); break;
                case Kind.Click:
                    // A target that is not found is logged and its step is used up; the script
                    // goes on without retrying.
                    if (FindObject(engine, s.Target) is { } p) Press(input, p);
                    else engine.Log.Error($"Input script: no object named '{s.Target}' at {s.Time.ToString(CultureInfo.InvariantCulture)} s");
                    break;
                case Kind.Operation:
                    if (FindButton(engine, s.Target) is { } b) Press(input, ScreenPoint(engine, b.GameObject));
                    else engine.Log.Error($"Input script: no reachable button bound to '{s.Target}' at {s.Time.ToString(CultureInfo.InvariantCulture)} s");
                    break;
            }
        }
    }

    public void Capture(Engine engine, Platform.Input input)
    {
        double t = engine.Time.UnscaledTime;
        var keys = KeyMap.All;
        // Only key presses are written, since replaying one supplies its own release; the pointer
        // needs both edges, so drags and holds survive.
        for (int i = 1; i < keys.Length; i++)
            if (input.GetKeyDown(keys[i])) Append(t, "key", keys[i].ToString());
        if (input.PointerPressed) Append(t, "down", Point(input.PointerPosition));
        if (input.PointerReleased) Append(t, "up", Point(input.PointerPosition));
    }

    public void Save(string path) => File.WriteAllText(path, recorded.ToString());

    /// <summary>
    /// The invariant culture keeps the decimal point that Parse expects on every system: 1.23456 is
    /// written as 1.2346.
    /// </summary>
    private void Append(double t, string kind, string arg) =>
        recorded.Append(t.ToString("0.####", CultureInfo.InvariantCulture)).Append(' ').Append(kind).Append(' ').Append(arg).Append('\n');

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.#} {p.Y:0.#}");

    /// <summary>
    /// Leaves the release to the next BeforeFrame, at the same point.
    /// </summary>
    private void Press(Platform.Input input, Vector2 at)
    {
        input.PointerDown(at);
        releaseNextFrame = at;
    }

    private static Vector2? FindObject(Engine engine, string name) =>
        engine.ActiveScene?.Find(name) is { } o ? ScreenPoint(engine, o) : null;

    /// <summary>
    /// Screen-space positions are used as they are; others go through the main camera, or keep
    /// their plain X and Y when the scene has none.
    /// </summary>
    private static Vector2 ScreenPoint(Engine engine, SceneObject o)
    {
        var p = o.Position;
        if (o.IsScreenSpace) return new Vector2(p.X, p.Y);
        return o.Scene.MainCamera?.WorldToScreen(p) ?? new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Takes the first button that is both bound to the operation and reachable in the UI, so one
    /// that is bound but unreachable is passed over.
    /// </summary>
    private static Button? FindButton(Engine engine, string operation)
    {
        if (engine.ActiveScene is not { } scene) return null;
        foreach (var c in scene.AllOfType<Button>())
            if (c is Button b && b.IsBoundTo(operation) && engine.Ui.IsReachable(b)) return b;
        return null;
    }

    /// <summary>
    /// Ignores case and refuses None as an unknown key. The index n counts from zero, hence the
    /// added one in messages.
    /// </summary>
    private static Key ParseKey(string s, int n) =>
        Enum.TryParse<Key>(s, ignoreCase: true, out var k) && k != Key.None ? k : throw new FormatException($"line {n + 1}: unknown key '{s}'");

    private static Vector2 ParsePoint(string s, int n)
    {
        var xy = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length == 2
            && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return new Vector2(x, y);
        throw new FormatException($"line {n + 1}: expected a point 'X Y', got '{s}'");
    }
}
