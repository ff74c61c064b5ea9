using DosFilos.Content.Import;
using DosFilos.Content.Judging;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Import;

/// <summary>
/// Keeps a player's song's best result: when the victory menu opens, the run's share of notes struck (from the
/// scene's judgements when it keeps them, else the combo, as the results' percentage counts it) and its finish are
/// offered to the song's best file, once per run. The best so far is read when the scene starts and a better one is
/// handed to the file writer, so the victory's frame allocates nothing and waits for no disk.
/// </summary>
internal sealed class ImportBestKeeper(ImportScene.Playing playing, SceneObject victory) : Behaviour
{
    private JudgementLog? judgements;
    private DetectorCOmboR? combo;
    private bool kept;
    private ImportBests.Best? best;
    private string path = "";
    private string failureLine = "";
    private readonly byte[] text = new byte[ImportBests.MaxBytes];

    protected override void Start()
    {
        judgements = Scene.FindFirst<JudgementLog>();
        combo = Scene.FindFirst<DetectorCOmboR>();
        // A run just ended may still have its best on the way to disk.
        Engine.Writes.Flush();
        best = ImportBests.Read(Engine.Storage, playing.Library, playing.Id, Log);
        path = ImportBests.PathOf(playing.Library, playing.Id);
        failureLine = ImportBests.FailureLine(playing.Library, playing.Id);
        Engine.Writes.Reserve(path, ImportBests.MaxBytes, failureLine);
    }

    protected override void Update()
    {
        if (kept || !victory.ActiveSelf) return;
        kept = true;
        int counted = playing.Layout.Chart.CountedNotes;
        double struck = judgements is { Count: > 0 } j ? j.Count - j.CountOf(Grade.Miss) : combo?.Combo ?? 0;
        double share = struck / Math.Max(1, counted);
        var run = new ImportBests.Best(Math.Min(1, share), true);
        if (!ImportBests.Beats(run, best)) return;
        best = run;
        Engine.Writes.Write(path, text.AsSpan(0, ImportBests.Format(run, text)), failureLine);
    }
}
