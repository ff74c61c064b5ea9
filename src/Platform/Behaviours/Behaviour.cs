using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// Game code attached to a scene object. The engine calls its steps; an exception thrown by any step,
/// contact, sequence step, bound operation or animation event is caught, written to the log as one error
/// line with its stack, and ends only that call (a sequence that throws ends); the frame goes on.
///
/// Order of steps, which the engine guarantees:
/// <list type="number">
/// <item><b>Awake</b> (creation step) runs once, when the object first becomes active in the hierarchy.
///   For a scene being loaded, every object active at load gets its Awake (root objects in creation order,
///   each followed by its descendants, parents before children) before any Start of that scene. An object inactive at load gets its Awake
///   inside the call that first activates it. A component added to an active object, or a template copy,
///   gets its Awake inside that call (a copy's parts only once the whole copy is built).</item>
/// <item><b>Start</b> runs once, at the beginning of the first frame that begins while the behaviour is active
///   after its Awake, before any Update of that frame. A scene loaded at the end of a frame starts in the next
///   frame; an object activated during a frame starts in the next one. An object switched off before its
///   Start gets it when it next comes back.</item>
/// <item>Each frame, in this order:
///   <list type="number">
///   <item>ad reports, then a focus change (<b>OnFocusChanged</b>, to started behaviours);</item>
///   <item>due Starts, in the order the behaviours came to life;</item>
///   <item>user interface: button clicks (bound operations in binding order) and slider changes;</item>
///   <item><b>Update</b> of every started, active behaviour, in the order the behaviours were added;</item>
///   <item>timed sequences whose wait has ended, in the order they were started;</item>
///   <item>animation (clip events call their bound operations), particles, camera impulses, audio positions;</item>
///   <item>contacts: for every pair of active areas that began to overlap (or that overlap again after one
///     of them was switched back on), <b>OnTriggerEnter</b> on both sides if either is a trigger area, else
///     <b>OnCollisionEnter</b> on both;</item>
///   <item>destroys requested during the frame take effect (the objects and their descendants leave the
///     scene and their sequences end); until then a destroyed object still takes part;</item>
///   <item>a scene load requested during the frame takes effect: every object of the old scene goes, with
///     its sequences; the new scene is built and its active objects get their Awake.</item>
///   </list></item>
/// <item>Inactive objects get no steps, no contacts and cannot start sequences. Switching an object off
///   ends its behaviours' timed sequences.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool QueuedForStart;

    /// <summary>False for a behaviour whose type has no frame step of its own: the engine need not call it every frame.</summary>
    internal bool HasUpdate => UpdateSteps.Of(GetType());

    // A copy taken back from its pool is a new copy: it gets its creation and start steps again.
    internal override void RestoreBuilt()
    {
        Awoken = false;
        Started = false;
    }

    /// <summary>Creation step.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Start step: once, before the first frame step.</summary>
    protected internal virtual void Start() { }

    /// <summary>Frame step: once per frame while the object is active.</summary>
    protected internal virtual void Update() { }

    /// <summary>A trigger contact began: this object's area and another's started to overlap and at least one is a trigger.</summary>
    protected internal virtual void OnTriggerEnter(SceneObject other) { }

    /// <summary>A collision contact began: both areas are solid colliders.</summary>
    protected internal virtual void OnCollisionEnter(SceneObject other) { }

    /// <summary>The application lost (false) or regained (true) focus.</summary>
    protected internal virtual void OnFocusChanged(bool hasFocus) { }

    /// <summary>
    /// Starts a timed sequence. Its steps up to the first wait run at once, inside this call; after a wait
    /// it resumes in the first frame whose scaled game time has reached the wait's end. The sequence ends
    /// when it finishes, throws, or its object is switched off, destroyed or unloaded with its scene.
    /// </summary>
    public void StartSequence(IEnumerator<Wait> routine) => Scene.Sequences.Start(this, routine);

    /// <summary>Starts a sequence of fixed steps, exactly as <see cref="StartSequence(IEnumerator{Wait})"/> starts an
    /// iterator; the steps are built once, so starting it allocates nothing.</summary>
    public void StartSequence(StepSequence steps) => Scene.Sequences.Start(this, steps);

    /// <summary>Ends every running sequence of this behaviour.</summary>
    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    /// <summary>The number of sequences of this behaviour still running.</summary>
    public int RunningSequences => Scene.Sequences.CountFor(this);

    protected GameTime Time => Engine.Time;
    protected Input Input => Engine.Input;
    protected Log Log => Engine.Log;
    protected IRandom Random => Engine.Random;

    protected T? FindFirst<T>() where T : Component => Scene.FindFirst<T>();
    protected SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);
    protected SceneObject Instantiate(Template template, Vector3 position) => Scene.Instantiate(template, position);
    protected void Destroy(SceneObject o) => Scene.Destroy(o);
    protected void LoadScene(string name) => Engine.LoadScene(name);

    /// <summary>Plays a clip once on the main camera's audio source, so the sound outlives the object that asked for it.</summary>
    protected void PlayOnMainCamera(AudioClip clip) => Scene.PlayOnMainCamera(clip);
}
