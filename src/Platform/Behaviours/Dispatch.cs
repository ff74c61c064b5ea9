namespace DosFilos.Platform;

/// <summary>
/// Calls into game code. Every call is guarded: an exception becomes an error line with its stack and
/// ends only the call that threw, so one faulty behaviour never stops the frame for the others.
/// </summary>
internal sealed class Dispatch
{
    private readonly Log log;

    public Dispatch(Log log) => this.log = log;

    public void Awake(Behaviour b)
    {
        try { b.Awake(); } catch (Exception e) { log.Exception(e, b, "Awake"); }
    }

    public void Start(Behaviour b)
    {
        try { b.Start(); } catch (Exception e) { log.Exception(e, b, "Start"); }
    }

    public void Update(Behaviour b)
    {
        try { b.Update(); } catch (Exception e) { log.Exception(e, b, "Update"); }
    }

    public void Trigger(Behaviour b, SceneObject other)
    {
        try { b.OnTriggerEnter(other); } catch (Exception e) { log.Exception(e, b, "OnTriggerEnter"); }
    }

    public void Collision(Behaviour b, SceneObject other)
    {
        try { b.OnCollisionEnter(other); } catch (Exception e) { log.Exception(e, b, "OnCollisionEnter"); }
    }

    public void Focus(Behaviour b, bool hasFocus)
    {
        try { b.OnFocusChanged(hasFocus); } catch (Exception e) { log.Exception(e, b, "OnFocusChanged"); }
    }

    /// <summary>Calls a bound operation (a button binding, a slider listener, an animation event).</summary>
    public void Invoke(Action operation, Component? where, string what)
    {
        try { operation(); } catch (Exception e) { log.Exception(e, where, what); }
    }
}
