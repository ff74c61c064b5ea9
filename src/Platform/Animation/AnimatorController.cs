namespace DosFilos.Platform;

/// <summary>
/// The shared description of an animator: states with their clips, and triggers that move from one state
/// (or from any state) to another. A state whose clip does not loop goes on to its <see cref="State.Next"/>
/// state when the clip ends (by default back to the default state); a state with <c>Hold</c> stays on its last frame.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<State> states = new();
    private readonly List<Transition> transitions = new();

    public AnimatorController(string name, AnimationClip defaultClip)
    {
        Name = name;
        Default = AddState(defaultClip.Name, defaultClip);
    }

    public string Name { get; }
    public State Default { get; }
    public IReadOnlyList<State> States => states;
    public IReadOnlyList<Transition> Transitions => transitions;

    public sealed class State
    {
        internal State(string name, AnimationClip clip) { Name = name; Clip = clip; }

        public string Name { get; }
        public AnimationClip Clip { get; }

        /// <summary>Where a non-looping clip goes when it ends; null means the controller's default state.</summary>
        public State? Next { get; set; }

        /// <summary>Stay on the last frame when the clip ends.</summary>
        public bool Hold { get; set; }
    }

    /// <summary>A trigger that moves to <see cref="To"/> from <see cref="From"/> (null: from any state).</summary>
    public sealed record Transition(State? From, string Trigger, State To);

    public State AddState(string name, AnimationClip clip)
    {
        var s = new State(name, clip);
        states.Add(s);
        return s;
    }

    public void AddTransition(State? from, string trigger, State to) => transitions.Add(new Transition(from, trigger, to));

    /// <summary>Adds a state that the trigger enters from any state; its clip plays, then the animator returns to
    /// the default state (or holds the last frame).</summary>
    public State AddTriggered(string trigger, AnimationClip clip, bool hold = false)
    {
        var s = AddState(trigger, clip);
        s.Hold = hold;
        AddTransition(null, trigger, s);
        return s;
    }

    public State? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Every clip the controller's states use.</summary>
    public IEnumerable<AnimationClip> Clips
    {
        get
        {
            foreach (var s in states) yield return s.Clip;
        }
    }

    internal State? Resolve(State current, string trigger)
    {
        // Transitions from the current state win over those from any state.
        foreach (var t in transitions)
            if (t.From == current && t.Trigger == trigger) return t.To;
        foreach (var t in transitions)
            if (t.From is null && t.Trigger == trigger) return t.To;
        return null;
    }
}
