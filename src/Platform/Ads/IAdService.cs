namespace DosFilos.Platform;

public enum ShowResult
{
    Finished,
    Skipped,
    Failed,
}

/// <summary>What an ad service reports to the game. Reports arrive on the main thread, between frames.</summary>
public interface IAdListener
{
    void OnAdReady(string placement);
    void OnAdError(string message);
    void OnAdStarted(string placement);
    void OnAdFinished(string placement, ShowResult result);
}

/// <summary>A rewarded-video service.</summary>
public interface IAdService
{
    void Initialize(string gameId, bool testMode);
    void AddListener(IAdListener listener);
    bool IsReady(string placement);
    void Show(string placement);

    /// <summary>Called by the engine once per frame, before any step: delivers queued reports.</summary>
    void Pump(Engine engine);
}
