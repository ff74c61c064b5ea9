using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// Game code attached to a scene object. The engine calls its steps; an exception thrown by any step is
/// caught, written to the log as an error line with its stack, and ends only that step.
///
/// Order of steps, which the engine guarantees:
/// <list type="number">
/// <item><b>Awake</b> (creation step) runs once, when the object first becomes active in the hierarchy.
///   For a scene being loaded, every object active at load gets its Awake before any Start of that scene.
///   An object inactive at load gets its Awake inside the call that first activates it.</item>
/// <item><b>Start</b> runs once, at the beginning of the first frame in which the behaviour is active
///   after its Awake, before any Update of that frame.</item>
/// <item>Each frame, in this order: ad reports and focus changes (<b>OnFocusChanged</b>), due Starts,
///   user-interface clicks and slider changes, <b>Update</b> of every active behaviour in creation order,
///   timed sequences whose wait has ended, animation (clip events call bound operations), particles,
///   then contacts (<b>OnTriggerEnter</b>, <b>OnCollisionEnter</b>) for every pair of areas that began
///   to overlap. Destroys take effect at the end of the frame, then a requested scene load.</item>
/// <item>Inactive objects get no steps. Switching an object off ends its behaviours' timed sequences.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool QueuedForStart;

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
    protected void PlayOnMainCamera(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var source = Scene.MainCamera!.GameObject.GetComponent<AudioSource>()!;
        source.PlayOneShot(clip);
    }
}
