namespace DosFilos.Platform;

/// <summary>
/// Listener bookkeeping and report queue shared by ad services. Reports are queued wherever they arise
/// and handed out only by <see cref="Deliver"/>, between frames. A listener that is a behaviour whose
/// object is gone receives nothing more.
/// </summary>
public sealed class AdReports
{
    private readonly List<IAdListener> listeners = new();
    private readonly Queue<(int Kind, string Text, ShowResult Result)> queue = new();

    public int ListenerCount => listeners.Count;

    public void Add(IAdListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void Ready(string placement) => queue.Enqueue((0, placement, default));
    public void Error(string message) => queue.Enqueue((1, message, default));
    public void Started(string placement) => queue.Enqueue((2, placement, default));
    public void Finished(string placement, ShowResult result) => queue.Enqueue((3, placement, result));

    public void Deliver(Engine engine)
    {
        listeners.RemoveAll(static l => l is Component c && (c.GameObject is null || c.GameObject.IsDestroyed));
        while (queue.Count > 0)
        {
            var (kind, text, result) = queue.Dequeue();
            for (int i = 0; i < listeners.Count; i++)
            {
                var l = listeners[i];
                if (l is Component c && c.GameObject.IsDestroyed) continue;
                try
                {
                    switch (kind)
                    {
                        case 0: l.OnAdReady(text); break;
                        case 1: l.OnAdError(text); break;
                        case 2: l.OnAdStarted(text); break;
                        default: l.OnAdFinished(text, result); break;
                    }
                }
                catch (Exception e)
                {
                    engine.Log.Exception(e, l as Component, "ad report");
                }
            }
        }
    }
}
