using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// Plays an <see cref="InputScript"/> into the engine's <see cref="Input"/>: call <see cref="BeforeFrame"/>
/// after the host has cleared the frame's input and before the frame runs. An action is applied before the
/// first frame that starts at or after its time. A tap holds the pointer down for one frame; a pointer action
/// due while a tap is being released waits one frame, so two taps never merge. A key, pad or pointer press carries
/// its line's time as its own, so a strike is graded at the script's time, not at the frame's. A click whose target cannot
/// be found writes an error line naming the script line and is skipped.
/// </summary>
public sealed class InputScriptPlayer : IAutoplay
{
    // Times are written to a tenth of a millisecond and clocks add up binary fractions.
    private const double Tolerance = 1e-4;

    private readonly InputScript script;
    private int next;
    private bool releasePending;
    private Vector2 releaseAt;

    public InputScriptPlayer(InputScript script) => this.script = script;

    /// <summary>True once every action was applied and the last tap released.</summary>
    public bool Finished => next >= script.Actions.Count && !releasePending;

    /// <summary>How many actions have been applied.</summary>
    public int Applied => next;

    public void BeforeFrame(Engine engine, Input input)
    {
        bool pointerBusy = false;
        if (releasePending)
        {
            input.PointerUp(releaseAt);
            releasePending = false;
            pointerBusy = true;
        }
        double now = engine.Time.UnscaledTime + Tolerance;
        var actions = script.Actions;
        while (next < actions.Count && actions[next].Time <= now)
        {
            var a = actions[next];
            if (a.Kind is not (ScriptActionKind.Key or ScriptActionKind.Pad or ScriptActionKind.Type or ScriptActionKind.Drop) && pointerBusy) break;
            next++;
            switch (a.Kind)
            {
                case ScriptActionKind.Key:
                    input.KeyPressed(a.Key, a.Time);
                    input.KeyReleased(a.Key);
                    break;
                case ScriptActionKind.Pad:
                    input.PadPressed(a.Pad, a.Time);
                    input.PadReleased(a.Pad);
                    break;
                case ScriptActionKind.Type:
                    foreach (char c in a.Target) input.CharTyped(c);
                    break;
                case ScriptActionKind.Drop:
                    input.FileDropped(a.Target);
                    break;
                case ScriptActionKind.Down:
                    input.PointerDown(a.Point, a.Time);
                    pointerBusy = true;
                    break;
                case ScriptActionKind.Move:
                    input.PointerMoved(a.Point);
                    break;
                case ScriptActionKind.Up:
                    input.PointerUp(a.Point);
                    pointerBusy = true;
                    break;
                default:
                    if (Resolve(engine, a) is { } point)
                    {
                        input.PointerDown(point, a.Time);
                        releasePending = true;
                        releaseAt = point;
                        pointerBusy = true;
                    }
                    break;
            }
        }
    }

    /// <summary>The virtual-screen point an action taps, or null (with an error line) when its target is missing.</summary>
    private static Vector2? Resolve(Engine engine, in ScriptAction a)
    {
        if (a.Kind == ScriptActionKind.Tap) return a.Point;
        var scene = engine.ActiveScene;
        SceneObject? target = null;
        if (scene is not null)
        {
            target = a.Kind == ScriptActionKind.Click ? FindActive(scene, a.Target) : FindBound(scene, a.Target);
        }
        if (target is null)
        {
            string what = a.Kind == ScriptActionKind.Click ? $"no active object named '{a.Target}'" : $"no active button bound to {a.Target}";
            engine.Log.Error($"Input script line {a.Line}: {what} in scene '{scene?.Name}'; the click is skipped");
            return null;
        }
        var p = target.Position;
        if (target.IsScreenSpace) return new Vector2(p.X, p.Y);
        var camera = scene!.MainCamera;
        if (camera is null)
        {
            engine.Log.Error($"Input script line {a.Line}: '{target.Name}' is a world object and the scene has no main camera; the click is skipped");
            return null;
        }
        return camera.WorldToScreen(p);
    }

    private static SceneObject? FindActive(Scene scene, string name)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && objects[i].Name == name) return objects[i];
        return null;
    }

    private static SceneObject? FindBound(Scene scene, string binding)
    {
        var buttons = scene.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.GameObject.ActiveInHierarchy && b.Interactable && b.IsBoundTo(binding)) return b.GameObject;
        }
        return null;
    }
}
