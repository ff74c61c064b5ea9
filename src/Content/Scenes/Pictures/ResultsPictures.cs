using System.Numerics;
using DosFilos.Content.Judging;
using DosFilos.Content.Results;
using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Pictures;

/// <summary>
/// The results in pictures, on the victory panel and on the game-over moment: the timing histogram, the play
/// along the song, and the level's last plays. When the panel first shows, the play is added to the level's
/// history (a practice adds nothing) and the pictures are drawn from the scene's judgements.
/// </summary>
internal sealed class ResultsPictures : Behaviour
{
    public TimingHistogram Histogram = null!;
    public SongStrip Strip = null!;
    public HistoryChart History = null!;
    public PlayHistory Plays = null!;
    public string Key = "";
    public bool Keep = true;
    public int CountedNotes;

    /// <summary>The accuracy added to the history, once shown.</summary>
    public float? Recorded { get; private set; }

    protected override void Start()
    {
        var log = FindFirst<JudgementLog>();
        if (log is null) return;
        Histogram.Show(log);
        Strip.Show(log);
        if (Keep && log.Count > 0)
        {
            float accuracy = LevelResult.Of(0, log, CountedNotes, 0).Accuracy;
            Plays.Add(Key, accuracy);
            Recorded = accuracy;
        }
        History.Show(Plays.Of(Key));
    }

    /// <param name="panel">What the pictures show and hide with.</param>
    /// <param name="centre">Where the screen's centre lies in the panel's own coordinates.</param>
    public static ResultsPictures Build(LevelParts parts, SceneObject panel, Vector3 centre, int sort)
    {
        var lang = parts.Language;
        string T(string id) => GameText.Get(lang, id);
        var pictures = panel.CreateChild("Cuadros", centre);
        var histogram = TimingHistogram.Build(pictures, new Vector3(-712, -130, 0), new Vector2(410, 220), sort, T("pictures.early"), T("pictures.late"), T("pictures.ur"));
        var history = HistoryChart.Build(pictures, new Vector3(712, -130, 0), new Vector2(410, 220), sort, T("pictures.history"), T("pictures.best"));
        var strip = SongStrip.Build(pictures, new Vector3(0, 452, 0), new Vector2(1760, 56), parts.Chart, sort);
        string key = parts.OwnScene is null ? SceneNames.Level(parts.Level) : parts.OwnScene + ": " + parts.Chart.Music.Name;
        return pictures.AddComponent(new ResultsPictures
        {
            Histogram = histogram,
            Strip = strip,
            History = history,
            Plays = new PlayHistory(parts.Scene.Engine.Storage, parts.Scene.Engine.Log, parts.Scene.Engine.Writes),
            Key = key,
            Keep = !parts.Practice,
            CountedNotes = parts.Chart.CountedNotes,
        });
    }
}
