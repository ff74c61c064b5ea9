using System.Numerics;
using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Pictures;

/// <summary>
/// The play along the song: a tick per note where it falls in the song, coloured by its grade (dim while not
/// judged), a miss drawn tall in red, and a mark over each miss that cost a life. A long chart shares its ticks:
/// past <see cref="MostTicks"/> notes each tick stands for a slice of the song and shows its worst grade, so the
/// strip costs the same for 300 notes as for 20,000. Built with every tick in place; <see cref="Show"/> colours
/// them for a play.
/// </summary>
internal sealed class SongStrip : Component
{
    public const int Lives = 2;
    private static readonly Color Unjudged = Color.White.WithAlpha(0.18f);

    public Vector2 Size;
    /// <summary>At most this many ticks, about one for every four pixels of a full-width strip.</summary>
    public const int MostTicks = 440;

    public Sprite[] Ticks = [];
    /// <summary>The tick each note shows on (-1 for a note nothing judges).</summary>
    public int[] TickOfNote = [];
    private Grade[] worst = [];
    private bool[] judged = [];
    public SceneObject[] LifeMarks = [];
    public Sprite[] Stretches = [];
    public double LengthSeconds = 1;
    public static readonly Color StretchColour = Color.Hex("#ffd166").WithAlpha(0.3f);

    /// <summary>Lights the stretches to practise over the strip, each from and to a time of the song; the rest go dark.</summary>
    public void MarkStretches(ReadOnlySpan<(double From, double To)> stretches)
    {
        for (int i = 0; i < Stretches.Length; i++)
        {
            bool shown = i < stretches.Length;
            Stretches[i].GameObject.SetActive(shown);
            if (!shown) continue;
            float a = XOf(stretches[i].From), b = XOf(stretches[i].To);
            Stretches[i].GameObject.LocalPosition = new Vector3((a + b) / 2, 0, 0);
            Stretches[i].Size = new Vector2(MathF.Max(4, b - a), Size.Y + 12);
        }
    }

    private float XOf(double seconds) => (float)(-Size.X / 2 + Size.X * Math.Clamp(seconds / LengthSeconds, 0, 1));

    public void Show(JudgementLog log)
    {
        for (int i = 0; i < Ticks.Length; i++)
        {
            judged[i] = false;
            Ticks[i].Color = Unjudged;
            Ticks[i].Size = Ticks[i].Size with { Y = Size.Y * 0.45f };
        }
        int lost = 0;
        foreach (var j in log.All)
        {
            if ((uint)j.NoteIndex >= (uint)TickOfNote.Length || TickOfNote[j.NoteIndex] is not (>= 0 and var t)) continue;
            var tick = Ticks[t];
            if (!judged[t] || j.Grade > worst[t])
            {
                judged[t] = true;
                worst[t] = j.Grade;
                tick.Color = ColourOf(j.Grade);
            }
            if (j.Grade != Grade.Miss) continue;
            tick.Size = tick.Size with { Y = Size.Y };
            if (lost < LifeMarks.Length)
            {
                var mark = LifeMarks[lost++];
                mark.LocalPosition = new Vector3(tick.GameObject.LocalPosition.X, -Size.Y / 2 - 12, 0);
                mark.SetActive(true);
            }
        }
    }

    public static Color ColourOf(Grade grade) => grade switch
    {
        Grade.Perfect => JudgementFeedback.PerfectColour,
        Grade.Great => JudgementFeedback.GreatColour,
        Grade.Good => JudgementFeedback.GoodColour,
        _ => JudgementFeedback.MissColour,
    };

    public static SongStrip Build(SceneObject parent, Vector3 at, Vector2 size, LevelChart chart, int sort)
    {
        var o = parent.CreateChild("TiraCancion", at);
        PictureFrame.Back(o, size, sort);
        double length = Math.Max(chart.LastNoteSeconds, 1e-3);
        var strip = o.AddComponent(new SongStrip { Size = size, LengthSeconds = length });
        strip.Stretches = new Sprite[DosFilos.Content.Practice.StretchFinder.Most];
        for (int i = 0; i < strip.Stretches.Length; i++)
        {
            strip.Stretches[i] = o.CreateChild("TramoMarcado " + (i + 1)).AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(4, size.Y), StretchColour) { SortOrder = sort + 1 });
            strip.Stretches[i].GameObject.SetActive(false);
        }
        var notes = chart.Notes;
        int judgedNotes = 0;
        for (int i = 0; i < notes.Count; i++) if (notes[i].Kind != TrackNoteKind.NoStrike) judgedNotes++;
        bool shared = judgedNotes > MostTicks;
        strip.TickOfNote = new int[notes.Count];
        var ticks = new List<Sprite>(Math.Min(judgedNotes, MostTicks));
        int lastSlice = -1;
        for (int i = 0; i < notes.Count; i++)
        {
            strip.TickOfNote[i] = -1;
            if (notes[i].Kind == TrackNoteKind.NoStrike) continue;
            double share = notes[i].Seconds / length;
            int slice = Math.Clamp((int)(share * MostTicks), 0, MostTicks - 1);
            if (!shared || slice != lastSlice)
            {
                // A shared tick stands at the middle of its slice of the song.
                float x = (float)(-size.X / 2 + size.X * (shared ? (slice + 0.5) / MostTicks : share));
                ticks.Add(o.CreateChild("Nota " + (ticks.Count + 1), new Vector3(x, 0, 0))
                    .AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(3, size.Y * 0.45f), Unjudged) { SortOrder = sort + 2 }));
                lastSlice = slice;
            }
            strip.TickOfNote[i] = ticks.Count - 1;
        }
        strip.Ticks = ticks.ToArray();
        strip.worst = new Grade[strip.Ticks.Length];
        strip.judged = new bool[strip.Ticks.Length];
        // In practice a run loses more than its two lives; the strip marks the two a level has.
        strip.LifeMarks = new SceneObject[Lives];
        for (int i = 0; i < Lives; i++)
        {
            strip.LifeMarks[i] = o.CreateChild("VidaPerdida " + (i + 1));
            strip.LifeMarks[i].AddComponent(new Sprite(SpriteShape.Circle, new Vector2(18), JudgementFeedback.MissColour) { SortOrder = sort + 3 });
            strip.LifeMarks[i].SetActive(false);
        }
        return strip;
    }
}
