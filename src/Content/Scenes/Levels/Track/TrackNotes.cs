using System.Numerics;
using DosFilos.Content.Judging;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Track;

/// <summary>
/// Brings the chart's notes onto the track shortly before they come into view, so that a frame works on the notes
/// near the screen and not on the whole chart, and building a level does not grow with its notes. Each note is a
/// copy of its kind's template, taken from the scene's pool and set to the note's place and areas; it leaves as any
/// note does (struck, missed at the back detector, or at the track's end), and its copy waits for a later note.
/// A note that outlives the track's end (a no-strike note, which nothing removes) is retired well past it.
/// A note comes in to the right of every area that is not a note and is retired to the left of them all, so it
/// begins no contact it would not have begun had it been there from the start to the end.
/// </summary>
public sealed class TrackNotes : Behaviour
{
    /// <summary>A note comes onto the track once its x is no further right than this (world units, the screen's right edge being 9.6).</summary>
    public const float ComeInX = 12f;

    /// <summary>A note still on the track once its x is this far left is retired (the track's end being at -12).</summary>
    public const float RetireX = LaneGeometry.FinishX - 4f;

    // The longest stretch of track a note may be alive on, with room for a frame's travel.
    private const float AliveSpan = ComeInX - RetireX + 2f;

    private readonly TrackLayout layout;
    private readonly Template[] templates;
    private readonly string[] names;
    private int next;
    // The notes brought in and maybe still on the track, oldest first: a ring of copies and the chart index each stood
    // for when it came in (a copy that has come back since stands for another).
    private SceneObject[] alive = [];
    private int[] aliveIndex = [];
    private int aliveFirst, aliveCount;

    /// <param name="templates">One template for each <see cref="TrackNoteKind"/>, in its order; copied inactive.</param>
    /// <param name="names">Each note's object name, in chart order.</param>
    internal TrackNotes(TrackLayout layout, Template[] templates, string[] names)
    {
        this.layout = layout;
        this.templates = templates;
        this.names = names;
    }

    /// <summary>Adds what every note of a kind carries besides its own behaviour (its judge), as its template is copied.</summary>
    internal Action<SceneObject, TrackNoteKind>? OnEachNote;

    /// <summary>
    /// How far ahead of the judging clock the notes are drawn (the player's visual offset, in seconds): each note's
    /// picture stands that much of its own speed further along the track, by its sprite's pivot, so the object and
    /// its strike and miss areas stay where the judging puts them.
    /// </summary>
    internal double DrawLeadSeconds;

    /// <summary>How many of the chart's notes have come onto the track so far.</summary>
    public int BroughtIn => next;

    /// <summary>Keeps spares for as many notes of each kind as can be alive at once, and brings in the notes already
    /// in view at the start. Called once, when the scene is built.</summary>
    internal void Prepare()
    {
        var spares = MostAlive(layout);
        int room = 0;
        for (int k = 0; k < templates.Length; k++)
        {
            if (spares[k] > 0) Scene.Pool(templates[k], spares[k] + 1);
            room += spares[k] + 1;
        }
        GameObject.ReserveChildren(GameObject.Children.Count + room);
        alive = new SceneObject[room];
        aliveIndex = new int[room];
        BringIn(GameObject.Position.X);
    }

    // Right after the track's own step, on the same object: the notes come in and go where the track now stands.
    protected override void Update()
    {
        float trackX = GameObject.Position.X;
        Retire(trackX);
        BringIn(trackX);
    }

    private void Retire(float trackX)
    {
        while (aliveCount > 0)
        {
            var o = alive[aliveFirst];
            int index = aliveIndex[aliveFirst];
            bool gone = o.IsDestroyed || o.IsDestroyPending || o.GetComponent<ChartNote>()!.Index != index;
            if (!gone)
            {
                if (layout.LocalX[index] + trackX > RetireX) return;
                // A note carrying a game over keeps it to its end.
                if (Busy(o)) return;
                Scene.Destroy(o);
            }
            alive[aliveFirst] = null!;
            aliveFirst = (aliveFirst + 1) % alive.Length;
            aliveCount--;
        }
    }

    private static bool Busy(SceneObject o)
    {
        var parts = o.Components;
        for (int c = 0; c < parts.Count; c++)
            if (parts[c] is Behaviour b && b.RunningSequences > 0) return true;
        return false;
    }

    private void Remember(SceneObject o, int index)
    {
        if (aliveCount == alive.Length)
        {
            // More at once than the chart allows for (notes held back by a game over): the ring grows, in order.
            var grown = new SceneObject[Math.Max(8, alive.Length * 2)];
            var grownIndex = new int[grown.Length];
            for (int k = 0; k < aliveCount; k++)
            {
                grown[k] = alive[(aliveFirst + k) % alive.Length];
                grownIndex[k] = aliveIndex[(aliveFirst + k) % alive.Length];
            }
            alive = grown;
            aliveIndex = grownIndex;
            aliveFirst = 0;
        }
        int at = (aliveFirst + aliveCount) % alive.Length;
        alive[at] = o;
        aliveIndex[at] = index;
        aliveCount++;
    }

    private void BringIn(float trackX)
    {
        var notes = layout.Chart.Notes;
        while (next < notes.Count && layout.LocalX[next] + trackX <= ComeInX)
        {
            Place(next, notes[next]);
            next++;
        }
    }

    private void Place(int i, TrackNote note)
    {
        var o = Scene.Instantiate(templates[(int)note.Kind], Vector3.Zero, GameObject);
        o.LocalPosition = new Vector3(layout.LocalX[i], LaneGeometry.LaneY - LaneGeometry.TrackAreaY, 0);
        o.Name = names[i];
        BoxArea? strike = null, miss = null;
        var parts = o.Components;
        for (int c = 0; c < parts.Count; c++)
        {
            switch (parts[c])
            {
                case BoxArea area when strike is null: strike = area; break;
                case BoxArea area: miss = area; break;
                case ChartNote chartNote: chartNote.Index = i; break;
                case NoteJudge judge: judge.Prepare(i, note.Seconds); break;
                case Sprite picture: DrawAhead(picture, layout.Speeds[i]); break;
            }
        }
        var (offset, width) = layout.StrikeAreas[i];
        strike!.Size = new Vector2(width, LaneGeometry.NoteHeight);
        strike.Offset = new Vector2(offset, 0);
        // The miss area rides in the back detector's band, below the lane, where no strike detector reaches.
        miss!.Offset = new Vector2(layout.MissOffsets[i], LaneGeometry.MissBandY - LaneGeometry.LaneY);
        o.SetActive(true);
        Remember(o, i);
    }

    // The track moves left, so a picture drawn ahead stands to the left of its object: the pivot moves right of centre.
    private void DrawAhead(Sprite picture, float speed)
    {
        float width = picture.Size.X * MathF.Abs(picture.GameObject.Scale.X);
        float lead = width > 0 ? (float)(speed * DrawLeadSeconds) / width : 0f;
        picture.Pivot = new Vector2(0.5f + lead, picture.Pivot.Y);
    }

    /// <summary>For each kind, the most notes of it whose places lie within one stretch of track a note can be alive on.</summary>
    internal static int[] MostAlive(TrackLayout layout)
    {
        var notes = layout.Chart.Notes;
        var count = new int[Enum.GetValues<TrackNoteKind>().Length];
        var most = new int[count.Length];
        int first = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            count[(int)notes[i].Kind]++;
            while (layout.LocalX[i] - layout.LocalX[first] > AliveSpan) count[(int)notes[first++].Kind]--;
            int k = (int)notes[i].Kind;
            most[k] = Math.Max(most[k], count[k]);
        }
        return most;
    }
}
