using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Triggers fired during a frame are taken in
/// the animation step of that frame, in the order fired. Clip events call operations bound with
/// <see cref="BindEvent"/> (bound once when the object is built, never looked up by name on each call).
/// Coming to life (again) starts the default state from its beginning.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Action> events = new(StringComparer.Ordinal);
    private readonly List<string> pendingTriggers = new(4);
    private AnimatorController.State state;
    private AnimationClip clip;
    private float time;
    // True until the first step after entering a state, so an event at time 0 fires too.
    private bool entered = true;
    private Vector2 appliedOffset;
    private float appliedRotation;
    private Vector2 baseScale = Vector2.One;
    private bool baseCaptured;

    public Animator(AnimatorController controller)
    {
        Controller = controller;
        state = controller.Default;
        clip = state.Clip;
        if (controller.Transitions.Count > 0) history.Reserve();
    }

    public AnimatorController Controller { get; }

    /// <summary>Animates in unscaled time, for menus that move while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public AnimatorOverrideSet? OverrideSet { get; private set; }

    public string StateName => state.Name;
    public AnimationClip CurrentClip => clip;
    public float StateTime => time;

    /// <summary>How many times a state was entered (a restart counts); lets tests see that a clip did not restart.</summary>
    public int StateEntries { get; private set; }

    /// <summary>The last triggers received (up to 256), oldest first, for tests and reports.</summary>
    public IReadOnlyList<string> TriggerHistory => history;
    private readonly RecentTriggers history = new();

    public void SetTrigger(string trigger)
    {
        pendingTriggers.Add(trigger);
        history.Add(trigger);
    }

    /// <summary>Makes a set of clip replacements current. Applying the set that is already current changes nothing
    /// and does not restart the running clip; another set swaps the running clip and keeps its time.</summary>
    public void ApplyOverrides(AnimatorOverrideSet? set)
    {
        if (ReferenceEquals(set, OverrideSet)) return;
        OverrideSet = set;
        clip = set?.Resolve(state.Clip) ?? state.Clip;
    }

    /// <summary>Binds a clip event name to an operation of a behaviour on this object.</summary>
    public void BindEvent(string name, Action operation) => events[name] = operation;

    private AnimatorOverrideSet? builtOverrides;
    private bool builtUnscaled;

    internal override void RecordBuilt()
    {
        builtOverrides = OverrideSet;
        builtUnscaled = UnscaledTime;
    }

    // The copy's transforms are put back as built, so nothing a clip moved is left to undo.
    internal override void RestoreBuilt()
    {
        pendingTriggers.Clear();
        appliedOffset = Vector2.Zero;
        appliedRotation = 0;
        OverrideSet = builtOverrides;
        UnscaledTime = builtUnscaled;
        state = Controller.Default;
        clip = OverrideSet?.Resolve(state.Clip) ?? state.Clip;
        time = 0;
        entered = true;
    }

    internal override void ActiveChanged(bool active)
    {
        if (!active) return;
        if (!baseCaptured)
        {
            baseScale = GameObject.LocalScale;
            baseCaptured = true;
        }
        Enter(Controller.Default);
    }

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            var next = Controller.Resolve(state, pendingTriggers[i]);
            if (next is not null) Enter(next);
        }
        pendingTriggers.Clear();

        float dt = UnscaledTime ? unscaledDelta : scaledDelta;
        float from = entered ? -1f : time;
        entered = false;
        time += dt;
        if (clip.Length > 0 && time >= clip.Length)
        {
            if (clip.Loop)
            {
                // The rest of this cycle, then the start of the next one.
                FireEvents(from, clip.Length);
                time %= clip.Length;
                FireEvents(-1f, time);
            }
            else
            {
                FireEvents(from, clip.Length);
                Apply(clip.Length);
                if (!GameObject.ActiveInHierarchy) return;
                if (state.Hold)
                {
                    time = clip.Length;
                    return;
                }
                Enter(state.Next ?? Controller.Default);
                Apply(0);
                return;
            }
        }
        else FireEvents(from, time);
        if (GameObject.ActiveInHierarchy) Apply(time);
    }

    private void Enter(AnimatorController.State next)
    {
        // Undo what the previous clip moved, so an interrupted clip leaves no drift behind.
        if (GameObject is not null && (appliedOffset != Vector2.Zero || appliedRotation != 0))
        {
            GameObject.LocalPosition -= new Vector3(appliedOffset, 0);
            GameObject.LocalRotation -= appliedRotation;
        }
        appliedOffset = Vector2.Zero;
        appliedRotation = 0;
        state = next;
        clip = OverrideSet?.Resolve(next.Clip) ?? next.Clip;
        time = 0;
        entered = true;
        StateEntries++;
    }

    private void FireEvents(float from, float to)
    {
        var list = clip.Events;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Time <= from || e.Time > to) continue;
            if (events.TryGetValue(e.Operation, out var op)) Engine.Dispatch.Invoke(op, this, e.Operation);
            else Engine.Log.Error($"Animation event '{e.Operation}' on '{GameObject.Name}' has no bound operation");
        }
    }

    private void Apply(float t)
    {
        var o = GameObject;
        if (clip.Offset.Count > 0)
        {
            var off = AnimationClip.Sample(clip.Offset, t);
            var delta = off - appliedOffset;
            o.LocalPosition += new Vector3(delta, 0);
            appliedOffset = off;
        }
        if (clip.Rotation.Count > 0)
        {
            var r = AnimationClip.Sample(clip.Rotation, t);
            o.LocalRotation += r - appliedRotation;
            appliedRotation = r;
        }
        if (clip.Scale.Count > 0) o.LocalScale = baseScale * AnimationClip.Sample(clip.Scale, t);
        if (clip.Tint.Count > 0 || clip.Frame.Count > 0)
        {
            var sprite = o.GetComponent<Sprite>();
            if (sprite is not null)
            {
                if (clip.Tint.Count > 0) sprite.Color = AnimationClip.Sample(clip.Tint, t);
                if (clip.Frame.Count > 0 && clip.Frames.Count > 0)
                {
                    int f = Math.Clamp(AnimationClip.Step(clip.Frame, t), 0, clip.Frames.Count - 1);
                    sprite.Region = clip.Frames[f];
                }
            }
            else if (clip.Tint.Count > 0 && o.GetComponent<TextLabel>() is { } label)
            {
                label.Color = AnimationClip.Sample(clip.Tint, t);
            }
        }
        for (int i = 0; i < clip.Parts.Count; i++)
        {
            var part = clip.Parts[i];
            var child = o.FindChild(part.Child);
            child?.SetActive(AnimationClip.Step(part.Keys, t));
        }
    }
}
