using System.Numerics;
using DosFilos.Content.Audio;
using DosFilos.Content.Levels;
using DosFilos.Content.Practice;
using DosFilos.Content.Scenes.Practice;
using DosFilos.Content.Judging;
using DosFilos.Content.Results;
using DosFilos.Content.Scenes.Common;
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

    /// <summary>The level's data when its stretches can be practised (a level, not a player's song nor a practice); else null.</summary>
    public LevelData? Level;

    /// <summary>The player's song whose stretches are practised (its chart's id); null for a level.</summary>
    public string? SongId;
    public Button Offer = null!;
    public TextLabel OfferCaption = null!;
    public TextTemplate OfferFormat = null!;

    // Made as the level loads, so the results allocate nothing: each note's bar, and the finder's room.
    private int[] barOfNote = [];
    private double[] loss = [];
    private bool[] taken = [];
    private readonly (double, double)[] spans = new (double, double)[StretchFinder.Most];
    private readonly List<Stretch> stretches = new(StretchFinder.Most);

    /// <summary>The stretches found, worst first; the offer practises the first.</summary>
    public IReadOnlyList<Stretch> Stretches => stretches;

    private void PrepareStretches()
    {
        if (Level is not { } data) return;
        barOfNote = new int[data.Notes.Count];
        for (int i = 0; i < barOfNote.Length; i++) barOfNote[i] = (int)Math.Floor((data.Notes[i].Beat - data.StartBeat) / Song.BeatsPerBar);
        int bars = Math.Max(1, PracticePlan.BarsOf(data));
        loss = new double[bars];
        taken = new bool[bars];
        OfferCaption.Reserve(TextTemplate.MaxLength);
    }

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
        ShowStretches(log);
    }

    private void ShowStretches(JudgementLog log)
    {
        if (Level is not { } data) return;
        StretchFinder.Find(log.All, barOfNote, loss, taken, stretches);
        for (int i = 0; i < stretches.Count; i++)
        {
            var s = stretches[i];
            spans[i] = (data.TimeOf(data.StartBeat + s.FromBar * Song.BeatsPerBar), data.TimeOf(data.StartBeat + (s.FromBar + s.Bars) * Song.BeatsPerBar));
        }
        Strip.MarkStretches(spans.AsSpan(0, stretches.Count));
        if (stretches.Count == 0) return;
        var worst = stretches[0];
        OfferFormat.Fill(OfferCaption, worst.FromBar + 1, worst.FromBar + worst.Bars);
        Offer.GameObject.SetActive(true);
    }

    /// <summary>Bound to the offer: a drill of the worst stretch, from 75 % up to full speed.</summary>
    public void PractiseWorst()
    {
        if (Level is not { } data || stretches.Count == 0) return;
        var setup = PracticeDrill.Start(data.Number, stretches[0]);
        if (SongId is not null)
        {
            // A player's song is stretched as its practice loads; its setup is chosen through the song opened.
            if (!ImportedPractice.Choose(Engine)) return;
            PracticeScene.Choose(setup with { Song = SongId });
        }
        else
        {
            PracticeScene.Choose(setup);
            GameAudio.Songs.Prepare(PracticeScene.SongOf(setup));
        }
        Time.TimeScale = 1f;
        LoadScene(PracticeScene.Name);
    }

    // A level's own chart is its data note for note; a chart laid from anything else (a player's song, a practice's
    // stretch) has no bars of a level to practise.
    private static LevelData? PractisableLevel(LevelParts parts)
    {
        if (parts.Practice) return null;
        if (PractisableSong(parts) is not null) return ImportedSongData(parts);
        if (parts.OwnScene is not null) return null;
        var data = PracticeScene.Level(parts.Level);
        return data.Notes.Count == parts.Chart.Notes.Count ? data : null;
    }

    // A play of a player's song: its chart is its data note for note too.
    private static string? PractisableSong(LevelParts parts) =>
        parts.OwnScene == Import.ImportScene.Name && !parts.Practice && ImportedSongData(parts) is not null ? Import.ImportScene.Current!.Id : null;

    private static LevelData? ImportedSongData(LevelParts parts) =>
        Import.ImportScene.Current?.Entry?.Level is { } data && data.Notes.Count == parts.Chart.Notes.Count ? data : null;

    /// <param name="panel">What the pictures show and hide with.</param>
    /// <param name="centre">Where the screen's centre lies in the panel's own coordinates.</param>
    public static ResultsPictures Build(LevelParts parts, SceneObject panel, Vector3 centre, int sort)
    {
        var lang = parts.Language;
        string T(string id) => GameText.Get(lang, id);
        var pictures = panel.CreateChild("Cuadros", centre);
        var histogram = TimingHistogram.Build(pictures, new Vector3(-712, -130, 0), new Vector2(410, 220), sort, T("pictures.early"), T("pictures.late"), TextTemplate.Of(lang, "pictures.ur"));
        var history = HistoryChart.Build(pictures, new Vector3(712, -130, 0), new Vector2(410, 220), sort, T("pictures.history"), TextTemplate.Of(lang, "pictures.best"));
        var strip = SongStrip.Build(pictures, new Vector3(0, 452, 0), new Vector2(1760, 56), parts.Chart, sort);
        string key = parts.OwnBestKey ?? SceneNames.Level(parts.Level);
        var offer = UiFactory.Button(pictures, "PracticarTramo", " ", new Vector3(712, 70, 0), new Vector2(442, 84), MenusBuilder.GoldButton(parts), sort + 2, 32);
        offer.Shortcut = DosFilos.Platform.Key.P;
        offer.GameObject.SetActive(false);
        var made = pictures.AddComponent(new ResultsPictures
        {
            Level = PractisableLevel(parts),
            SongId = PractisableSong(parts),
            Offer = offer,
            OfferCaption = offer.GameObject.GetComponent<TextLabel>()!,
            OfferFormat = TextTemplate.Of(lang, "practice.this"),
            Histogram = histogram,
            Strip = strip,
            History = history,
            Plays = new PlayHistory(parts.Scene.Engine.Storage, parts.Scene.Engine.Log, parts.Scene.Engine.Writes),
            Key = key,
            Keep = !parts.Practice,
            CountedNotes = parts.Chart.CountedNotes,
        });
        made.Plays.Prepare(key);
        made.PrepareStretches();
        offer.Bind(made.PractiseWorst);
        return made;
    }
}
