using System.Globalization;
using System.Text;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// The "Your music" panel: a path field the player types into (or a file dropped onto the window fills and
/// imports at once), the difficulty, the import with its progress bar, and the list of imported songs with
/// their difficulty, length and best, six a page, each to play or delete; a damaged chart is a row of its own that
/// says what is wrong and can only be deleted. Imports, openings and reading the list run off the frame loop;
/// each frame only reads their progress. Labels change text only when what they show changes.
/// </summary>
internal sealed class MusicPanel : Behaviour
{
    public const int Rows = 6;
    public const float BarWidth = 1200;

    public SceneObject Panel = null!;
    public TextLabel PathText = null!;
    public TextLabel Status = null!;

    /// <summary>Under a failed import's line: the reason, as the importer gave it.</summary>
    public TextLabel? Detail;

    /// <summary>The detail's second line: a long reason is broken between words, not cut.</summary>
    public TextLabel? DetailMore;

    /// <summary>The delete buttons' captions, which turn into the question while a delete waits for its second press.</summary>
    public readonly TextLabel[] DeleteCaptions = new TextLabel[Rows];
    public Sprite BarFill = null!;

    /// <summary>The progress bar's track: shown only while a song is worked on and after it is charted.</summary>
    public SceneObject? Bar;
    public readonly Sprite[] DifficultyFaces = new Sprite[3];
    public readonly SceneObject[] RowObjects = new SceneObject[Rows];
    public readonly TextLabel[] RowTexts = new TextLabel[Rows];
    public TextLabel More = null!;
    public SceneObject PageButtons = null!;

    private readonly StringBuilder path = new();
    private string hint = "";
    private Language lang;
    private Difficulty difficulty = Difficulty.Normal;
    private MusicShelf shelf = MusicShelf.Empty;
    private Task<MusicShelf>? reading;
    private CancellationTokenSource? readCancel;
    private int page;

    /// <summary>The page of the list shown, from 0.</summary>
    public int Page => page;

    /// <summary>Told the songs and the page each time the list is filled (the rows' tempo and density follow it).</summary>
    public Action<List<SongLibrary.Entry>, int>? Listed;

    /// <summary>A card over the list (the Tempo card): while it is open, its keys are its own, not the path field's or the pages'.</summary>
    public SceneObject? Over;
    private Task? work;
    private long progressBits;
    private int shownPercent = -1;
    private string workTitle = "";
    private Action? whenDone;
    private CancellationTokenSource? cancel;

    /// <summary>The song whose delete was pressed once and waits for a second press, or null.</summary>
    private string? deleteAsked;

    /// <summary>Characters of the detail's lines at its size, in the width of the panel.</summary>
    public const int DetailLine = 100;

    /// <summary>The import or opening under way, if any (tests wait on it instead of on the clock).</summary>
    internal Task? Pending => work;

    /// <summary>The list being read, if any (tests wait on it instead of on the clock).</summary>
    internal Task? Reading => reading;

    private double Progress => BitConverter.Int64BitsToDouble(Interlocked.Read(ref progressBits));

    protected override void Start()
    {
        Retext(PlayerOptions.Of(Engine).Language);
        GameObject.AddComponent(new LanguageWatch(Retext));
        ShowDifficulty();
        SetBar(0);
        Bar?.SetActive(false);
    }

    private void Retext(Language language)
    {
        lang = language;
        hint = GameText.Get(lang, "music.hint");
        ShowPath();
        if (!Panel.ActiveSelf) return;
        if (reading is null) ShowPage();
        else ShowReading();
    }

    public void Open()
    {
        Panel.SetActive(true);
        Refresh();
    }

    /// <summary>Closes the panel; while a song is being charted, cancels that instead (Escape, the Close button and the pad's B all come here).</summary>
    public void Close()
    {
        if (work is not null && doing == "music.importing")
        {
            cancel?.Cancel();
            return;
        }
        // A closed panel needs no list; opening it reads the folder again.
        readCancel?.Cancel();
        Panel.SetActive(false);
    }

    public void Choose(Difficulty d)
    {
        difficulty = d;
        ShowDifficulty();
    }

    protected override void Update()
    {
        if (Input.DroppedFiles.Count > 0 && work is null)
        {
            // A file dropped anywhere on the menu opens the panel and imports it.
            path.Clear().Append(Input.DroppedFiles[0]);
            ShowPath();
            if (!Panel.ActiveSelf) Open();
            StartImport();
        }
        if (reading is { IsCompleted: true }) TakeReading();
        if (Panel.ActiveSelf && work is null && Over is not { ActiveSelf: true })
        {
            Typing();
            if (Input.GetKeyDown(Key.Left)) Turn(-1);
            if (Input.GetKeyDown(Key.Right)) Turn(1);
        }
        if (work is not null) Watch();
    }

    private void Typing()
    {
        var typed = Input.Typed;
        bool changed = typed.Length > 0;
        foreach (char c in typed) path.Append(c);
        if (Input.GetKeyDown(Key.Backspace) && path.Length > 0)
        {
            path.Length--;
            changed = true;
        }
        if (changed) ShowPath();
        if (Input.GetKeyDown(Key.Enter) && path.Length > 0) StartImport();
    }

    public void StartImport()
    {
        if (work is not null || ImportScene.Library is not { } library) return;
        string file = ExpandHome(path.ToString().Trim().Trim('"'));
        if (file.Length == 0) return;
        var d = difficulty;
        workTitle = Path.GetFileName(file);
        // A path that leads nowhere gets the panel's own line, in the player's language, before any work starts.
        if (!File.Exists(file))
        {
            Fail(string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "music.notfound"), workTitle), "");
            return;
        }
        cancel?.Dispose();
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        Run(() => library.Import(file, d, SetProgress, token), result =>
        {
            var entry = (SongLibrary.Entry)result!;
            Refresh();
            return string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "music.done"), entry.Source.Title, entry.Level.CountedNotes);
        }, "music.importing");
    }

    /// <summary>A path typed as a shell would take it: "~" alone or before a separator is the player's home folder.</summary>
    public static string ExpandHome(string file)
    {
        if (file.Length == 0 || file[0] != '~') return file;
        if (file.Length > 1 && file[1] != '/' && file[1] != Path.DirectorySeparatorChar) return file;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length == 0 ? file : home + file[1..];
    }

    /// <summary>Pages through the list, six songs a page.</summary>
    public void Turn(int by)
    {
        if (reading is not null) return;
        int pages = Math.Max(1, (shelf.Count + Rows - 1) / Rows);
        page = ((page + by) % pages + pages) % pages;
        ShowPage();
    }

    public void Play(int row) => Open(row, "music.opening", () => LoadScene(ImportScene.Name));

    /// <summary>Opens a song as for a play (its file checked), then the setup of its practice.</summary>
    public void Practice(int row) => Open(row, "music.practiceopening", () => Scenes.Practice.ImportedPractice.Open(Engine));

    private void Open(int row, string doingId, Action opened)
    {
        row += page * Rows;
        if (work is not null || reading is not null || ImportScene.Library is not { } library || row >= shelf.Count) return;
        if (shelf.IsDamaged(row))
        {
            var damaged = shelf.Damaged[row - shelf.Songs.Count];
            Fail(string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "music.damaged.play"), damaged.Id), damaged.Reason);
            return;
        }
        var id = shelf.Songs[row].Id;
        workTitle = shelf.Songs[row].Source.Title;
        cancel?.Dispose();
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        Run(() => library.OpenToPlay(id, Log, token), result =>
        {
            var (entry, clip) = ((SongLibrary.Entry, AudioClip))result!;
            ImportScene.Choose(library, entry, clip);
            opened();
            return string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, doingId), entry.Source.Title);
        }, doingId);
    }

    /// <summary>The first press asks (the button and the status line say what goes); a second press on the same song deletes it and its best.</summary>
    public void Delete(int row)
    {
        int index = row + page * Rows;
        if (work is not null || reading is not null || ImportScene.Library is not { } library || index >= shelf.Count) return;
        string id = shelf.IdAt(index), title = shelf.IsDamaged(index) ? id : shelf.Songs[index].Source.Title;
        if (deleteAsked != id)
        {
            deleteAsked = id;
            ShowDeleteQuestion(row);
            Status.Text = string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "music.delete.ask"), title);
            if (Detail is not null) Detail.Text = "";
            if (DetailMore is not null) DetailMore.Text = "";
            return;
        }
        deleteAsked = null;
        try
        {
            library.Delete(id);
            Status.Text = string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "music.deleted"), title);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Imported song \"{id}\" could not be deleted: {e.Message}");
            Fail(string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "music.deletefailed"), title), e.Message);
        }
        Refresh();
    }

    private void ShowDeleteQuestion(int asked)
    {
        for (int i = 0; i < Rows; i++)
            if (DeleteCaptions[i] is { } caption)
            {
                caption.Text = GameText.Get(lang, i == asked ? "music.delete.sure" : "music.delete");
                // The question is longer than the word; a smaller size keeps it inside the short button.
                caption.FontSize = i == asked ? 24 : 30;
            }
    }

    private void Run(Func<object?> job, Func<object?, string> done, string doingId)
    {
        SetProgress(0);
        shownPercent = -1;
        Bar?.SetActive(true);
        if (Detail is not null) Detail.Text = "";
        if (DetailMore is not null) DetailMore.Text = "";
        object? result = null;
        work = Task.Run(() => result = job());
        // Closing the game cancels an import, or an opening that makes the song's cache again.
        Engine.Background.Track(work, cancel);
        whenDone = () =>
        {
            var t = work!;
            work = null;
            if (cancel?.IsCancellationRequested == true && doing == "music.importing")
            {
                Fail(string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "music.cancelled"), workTitle), "");
                return;
            }
            if (t.Exception?.InnerException is { } e)
            {
                if (e is not (ImportFailedException or OperationCanceledException)) Log.Error(e.ToString());
                Fail(string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, doing != "music.importing" ? "music.openfailed" : "music.failed"), workTitle),
                    e is ImportFailedException ? e.Message : "Dos Filos: " + e.Message);
                return;
            }
            SetBar(1);
            Status.Text = done(result);
        };
        doing = doingId;
    }

    private string doing = "";

    private void Watch()
    {
        var t = work!;
        int percent = (int)(Progress * 100);
        if (percent != shownPercent)
        {
            shownPercent = percent;
            SetBar(Progress);
            Status.Text = doing == "music.importing"
                ? string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, doing), workTitle, percent)
                : string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, doing), workTitle);
        }
        if (t.IsCompleted) whenDone!();
    }

    private void Fail(string line, string reason)
    {
        Status.Text = line;
        var (first, second) = Wrap(reason, DetailLine);
        if (Detail is not null) Detail.Text = first;
        if (DetailMore is not null) DetailMore.Text = second;
        SetBar(0);
        Bar?.SetActive(false);
    }

    private void SetProgress(double p) => Interlocked.Exchange(ref progressBits, BitConverter.DoubleToInt64Bits(p));

    private void SetBar(double p) => BarFill.Size = new System.Numerics.Vector2((float)(BarWidth * Math.Clamp(p, 0, 1)), BarFill.Size.Y);

    private void ShowPath()
    {
        PathText.Text = path.Length == 0 ? hint : path.ToString() + "|";
        PathText.Color = path.Length == 0 ? MenuUi.Muted : MenuUi.Ink;
    }

    private void ShowDifficulty()
    {
        for (int i = 0; i < DifficultyFaces.Length; i++)
            DifficultyFaces[i].Color = i == (int)difficulty ? MenuUi.Gold : Color.Hex("#8a7fa8");
    }

    /// <summary>Breaks a reason into two lines between words; only a reason longer than both is shortened, at a word.</summary>
    public static (string First, string Second) Wrap(string text, int line)
    {
        if (text.Length <= line) return (text, "");
        int cut = text.LastIndexOf(' ', line);
        if (cut <= 0) cut = line;
        string rest = text[cut..].TrimStart();
        if (rest.Length > line)
        {
            int end = rest.LastIndexOf(' ', line - 1);
            rest = rest[..(end > 0 ? end : line - 1)] + "…";
        }
        return (text[..cut], rest);
    }

    /// <summary>Reads the music folder again off the frame loop; the rows say so until it is read.</summary>
    public void Refresh()
    {
        deleteAsked = null;
        ShowDeleteQuestion(-1);
        if (ImportScene.Library is not { } library)
        {
            reading = null;
            shelf = MusicShelf.Empty;
            ShowPage();
            return;
        }
        var storage = Engine.Storage;
        var log = Log;
        // A newer read replaces one still under way, which stops at its next chart.
        readCancel?.Cancel();
        readCancel?.Dispose();
        readCancel = new CancellationTokenSource();
        var token = readCancel.Token;
        reading = Task.Run(() => MusicShelf.Read(library, storage, log, token), token);
        ShowReading();
    }

    private void TakeReading()
    {
        var done = reading!;
        reading = null;
        if (done.IsCanceled) return;
        if (done.IsCompletedSuccessfully) shelf = done.Result;
        else
        {
            Log.Error("The music folder could not be read: " + done.Exception?.InnerException?.Message);
            shelf = MusicShelf.Empty;
        }
        ShowPage();
    }

    /// <summary>While the list is read: no rows (they would be last read's), one line where the first would stand.</summary>
    private void ShowReading()
    {
        for (int i = 0; i < Rows; i++) RowObjects[i].SetActive(false);
        PageButtons.SetActive(false);
        More.Text = GameText.Get(lang, "music.reading");
        More.GameObject.LocalPosition = More.GameObject.LocalPosition with { Y = Sections.MusicSection.RowY(0) };
    }

    /// <summary>Fills the rows from the list last read: turning a page reads no chart again (nor logs a damaged one again).</summary>
    private void ShowPage()
    {
        var inv = CultureInfo.InvariantCulture;
        int count = shelf.Count;
        int pages = Math.Max(1, (count + Rows - 1) / Rows);
        page = Math.Min(page, pages - 1);
        for (int i = 0; i < Rows; i++)
        {
            int index = page * Rows + i;
            bool used = index < count;
            RowObjects[i].SetActive(used);
            if (!used) continue;
            bool damaged = shelf.IsDamaged(index);
            ShowRowParts(i, playable: !damaged);
            RowTexts[i].Color = damaged ? MenuUi.Muted : MenuUi.Ink;
            if (damaged)
            {
                var d = shelf.Damaged[index - shelf.Songs.Count];
                string what = GameText.Get(lang, "music.damaged." + d.Damage.ToString().ToLowerInvariant());
                RowTexts[i].Text = string.Format(inv, GameText.Get(lang, "music.damaged"), Shorten(d.Id, 36), what);
                continue;
            }
            var e = shelf.Songs[index];
            var s = e.Source;
            string bestText = shelf.Bests[index] is { } b ? string.Format(inv, GameText.Get(lang, "music.best"), Math.Round(b.Share * 100)) : GameText.Get(lang, "music.nobest");
            // The levels' facts but the tempo, which the row's own tempo column shows (or that it is free): difficulty
            // in stars out of five, length (the song's own), notes and the best.
            var facts = LevelFacts.Of(e.Level) with { Seconds = s.Seconds };
            string stars = string.Format(inv, GameText.Get(lang, "music.stars"), facts.Stars, LevelFacts.MaxStars);
            int seconds = (int)Math.Round(s.Seconds);
            string notes = string.Format(inv, GameText.Get(lang, "music.notes"), facts.Notes);
            RowTexts[i].Text = $"{Shorten(s.Title, 18)}  {GameText.Get(lang, "music." + Difficulties.Name(s.Difficulty))}  {stars}  {seconds / 60}:{seconds % 60:00}  {notes}  {bestText}";
        }
        More.Text = count > Rows ? string.Format(inv, GameText.Get(lang, "music.page"), page + 1, pages)
            : count == 0 ? GameText.Get(lang, "music.none") : "";
        PageButtons.SetActive(count > Rows);
        Listed?.Invoke(shelf.Songs, page);
        // An empty list says so where its first song would stand, not at the panel's foot.
        More.GameObject.LocalPosition = More.GameObject.LocalPosition with { Y = Sections.MusicSection.RowY(count == 0 ? 0 : Rows) };
    }

    /// <summary>A damaged chart's row keeps only its line and its Delete: nothing else of a row (Play, the tempo) can work on it.</summary>
    private void ShowRowParts(int row, bool playable)
    {
        var keepText = RowTexts[row].GameObject;
        var keepDelete = DeleteCaptions[row]?.GameObject.Parent;
        foreach (var part in RowObjects[row].Children)
            if (part != keepText && part != keepDelete) part.SetActive(playable);
    }

    private static string Shorten(string text, int max) => text.Length <= max ? text : text[..(max - 1)] + "…";
}
