using DosFilos.Content.Import;
using DosFilos.Content.Judging;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Import;

/// <summary>
/// Keeps a player's song's best result: when the victory menu opens, the run's share of notes struck (from the
/// scene's judgements when it keeps them, else the combo, as the results' percentage counts it) and its finish are
/// offered to the song's best file, once per run.
/// </summary>
internal sealed class ImportBestKeeper(ImportScene.Playing playing, SceneObject victory) : Behaviour
{
    private JudgementLog? judgements;
    private DetectorCOmboR? combo;
    private bool kept;

    protected override void Start()
    {
        judgements = Scene.FindFirst<JudgementLog>();
        combo = Scene.FindFirst<DetectorCOmboR>();
    }

    protected override void Update()
    {
        if (kept || !victory.ActiveSelf) return;
        kept = true;
        int counted = playing.Layout.Chart.CountedNotes;
        double struck = judgements is { Count: > 0 } j ? j.Count - j.CountOf(Grade.Miss) : combo?.Combo ?? 0;
        double share = struck / Math.Max(1, counted);
        ImportBests.Offer(Engine.Storage, playing.Library, playing.Id, new ImportBests.Best(Math.Min(1, share), true), Engine.Log);
    }
}
