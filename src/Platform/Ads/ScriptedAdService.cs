namespace DosFilos.Platform;

/// <summary>An ad service driven by a test: it is ready when told, and a show ends with the result the test sets.</summary>
public sealed class ScriptedAdService : IAdService
{
    private readonly AdReports reports = new();

    public string? GameId { get; private set; }
    public bool? TestMode { get; private set; }
    public bool Ready { get; set; }
    public ShowResult NextResult { get; set; } = ShowResult.Finished;
    public List<string> Shown { get; } = new();
    public AdReports Reports => reports;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
    }

    public void AddListener(IAdListener listener) => reports.Add(listener);

    public bool IsReady(string placement) => Ready;

    public void Show(string placement)
    {
        Shown.Add(placement);
        reports.Started(placement);
        reports.Finished(placement, NextResult);
    }

    public void Pump(Engine engine) => reports.Deliver(engine);
}
