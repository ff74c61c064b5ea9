using System.Globalization;
using System.Numerics;
using System.Text;

namespace DosFilos.Platform;

/// <summary>
/// A session of input written as text, one action a line: <c>TIME ACTION ARGS</c>, TIME in seconds of
/// unscaled time. Actions: <c>key NAME</c> (a <see cref="Key"/> name: A, D, Escape, Enter, Left, ...),
/// <c>pad BUTTON</c> (a <see cref="PadButton"/> name: FaceDown, FaceRight, DPadLeft, Start, ...),
/// <c>tap X Y</c> (a virtual-screen pixel), <c>click NAME</c> (the centre of the named object, through the
/// main camera for a world object), <c>click @Type.Operation</c> (the first active button bound to that
/// operation), <c>down X Y</c> / <c>move X Y</c> / <c>up X Y</c> for a held pointer, <c>type TEXT</c> (characters
/// typed into a text field) and <c>drop PATH</c> (a file dropped onto the window). A <c>#</c> starts a
/// comment; blank lines are ignored; times may not go backwards.
/// <code>
/// # open level 1 and strike twice
/// 0.5  click @GestorEscenas.Nivel_1
/// 3.0  key A
/// 3.25 tap 1500 900
/// </code>
/// </summary>
public sealed class InputScript
{
    private static readonly string[] ActionNames = ["key", "pad", "tap", "click", "down", "move", "up", "type", "drop"];

    public InputScript(IReadOnlyList<ScriptAction> actions) => Actions = actions;

    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>Reads a script; a bad line throws an <see cref="InputScriptException"/> naming its line.</summary>
    public static InputScript Parse(string text, string source = "input")
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        double last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;

            var action = ParseLine(line, source, number);
            if (action.Time < last)
                throw new InputScriptException(source, number, $"time {Number(action.Time)} is earlier than the line before ({Number(last)})");
            last = action.Time;
            actions.Add(action);
        }
        return new InputScript(actions);
    }

    /// <summary>Writes the script back as text that <see cref="Parse"/> reads to the same actions.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        foreach (var a in Actions) sb.Append(FormatLine(a)).Append('\n');
        return sb.ToString();
    }

    public static string FormatLine(ScriptAction a)
    {
        string time = Number(a.Time);
        return a.Kind switch
        {
            ScriptActionKind.Key => $"{time} key {a.Key}",
            ScriptActionKind.Pad => $"{time} pad {a.Pad}",
            ScriptActionKind.Tap => $"{time} tap {Number(a.Point.X)} {Number(a.Point.Y)}",
            ScriptActionKind.Down => $"{time} down {Number(a.Point.X)} {Number(a.Point.Y)}",
            ScriptActionKind.Move => $"{time} move {Number(a.Point.X)} {Number(a.Point.Y)}",
            ScriptActionKind.Up => $"{time} up {Number(a.Point.X)} {Number(a.Point.Y)}",
            ScriptActionKind.Click => $"{time} click {a.Target}",
            ScriptActionKind.Type => $"{time} type {a.Target}",
            ScriptActionKind.Drop => $"{time} drop {a.Target}",
            _ => $"{time} click @{a.Target}",
        };
    }

    private static ScriptAction ParseLine(string line, string source, int number)
    {
        var (timeText, rest) = Split(line);
        if (!double.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
            throw new InputScriptException(source, number, $"'{timeText}' is not a time in seconds (a number from 0 up)");
        var (name, args) = Split(rest);
        switch (name)
        {
            case "key":
                return new ScriptAction(time, ScriptActionKind.Key, Key: ParseKey(args, source, number), Line: number);
            case "pad":
                return new ScriptAction(time, ScriptActionKind.Pad, Pad: ParsePad(args, source, number), Line: number);
            case "tap":
                return new ScriptAction(time, ScriptActionKind.Tap, Point: ParsePoint(args, source, number, name), Line: number);
            case "down":
                return new ScriptAction(time, ScriptActionKind.Down, Point: ParsePoint(args, source, number, name), Line: number);
            case "move":
                return new ScriptAction(time, ScriptActionKind.Move, Point: ParsePoint(args, source, number, name), Line: number);
            case "up":
                return new ScriptAction(time, ScriptActionKind.Up, Point: ParsePoint(args, source, number, name), Line: number);
            case "click":
                if (args.Length == 0) throw new InputScriptException(source, number, "click needs an object name or @Type.Operation");
                if (args[0] != '@') return new ScriptAction(time, ScriptActionKind.Click, Target: args, Line: number);
                var binding = args[1..];
                int dot = binding.IndexOf('.');
                if (dot <= 0 || dot == binding.Length - 1 || binding.Contains(' '))
                    throw new InputScriptException(source, number, $"'{args}' is not a binding; write it as @Type.Operation, such as @GestorEscenas.Nivel_1");
                return new ScriptAction(time, ScriptActionKind.ClickBinding, Target: binding, Line: number);
            case "type":
            case "drop":
                if (args.Length == 0) throw new InputScriptException(source, number, $"{name} needs {(name == "type" ? "the text to type" : "a file path")}");
                return new ScriptAction(time, name == "type" ? ScriptActionKind.Type : ScriptActionKind.Drop, Target: args, Line: number);
            case "":
                throw new InputScriptException(source, number, "an action is missing after the time");
            default:
                throw new InputScriptException(source, number, $"unknown action '{name}' (expected one of: {string.Join(", ", ActionNames)})");
        }
    }

    private static Key ParseKey(string name, string source, int number)
    {
        // Names only: Enum.TryParse would also take "3" for the fourth key.
        foreach (var key in Keys.All)
            if (string.Equals(key.ToString(), name, StringComparison.OrdinalIgnoreCase)) return key;
        throw new InputScriptException(source, number, $"unknown key '{name}' (known keys: {string.Join(", ", Keys.All)})");
    }

    private static PadButton ParsePad(string name, string source, int number)
    {
        foreach (var button in PadButtons.All)
            if (string.Equals(button.ToString(), name, StringComparison.OrdinalIgnoreCase)) return button;
        throw new InputScriptException(source, number, $"unknown pad button '{name}' (known buttons: {string.Join(", ", PadButtons.All)})");
    }

    private static Vector2 ParsePoint(string args, string source, int number, string action)
    {
        var parts = args.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.IsFinite(x) || !float.IsFinite(y))
            throw new InputScriptException(source, number, $"{action} needs two numbers X Y in virtual-screen pixels, got '{args}'");
        if (x < 0 || x > VirtualScreen.Width || y < 0 || y > VirtualScreen.Height)
            throw new InputScriptException(source, number, $"{action} {parts[0]} {parts[1]} lies outside the {VirtualScreen.Width}x{VirtualScreen.Height} screen");
        return new Vector2(x, y);
    }

    private static (string Head, string Tail) Split(string s)
    {
        int space = s.IndexOfAny([' ', '\t']);
        return space < 0 ? (s, "") : (s[..space], s[(space + 1)..].Trim());
    }

    private static string Number(double v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
