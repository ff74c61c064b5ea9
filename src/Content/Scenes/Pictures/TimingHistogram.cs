/*
 * Draws how early or late a play's strikes fell, as coloured columns around a zero line. Build
 * makes the sprites and labels once and leaves the columns hidden. Show then reads a JudgementLog,
 * has TimingSpread count its errors into bins, and resizes and moves those same sprites, so it can
 * run again for another log. Both place things in one frame: x is 0 at no error, and y grows
 * downward from the middle.
 */
using System.Numerics;
using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Pictures;

/// <summary>
/// The timing histogram: a column per 5 ms of error across the strike window, early on the left and late on the
/// right, over the grades' bands, with the mean marked and the unstable rate written under it. Built hidden with
/// all its columns; <see cref="Show"/> sizes them for a play.
/// </summary>
internal sealed class TimingHistogram : Component
{
    public Vector2 Size;
    public Sprite[] Columns = [];
    public SceneObject Mean = null!;
    public TextLabel Rate = null!;
    public TextTemplate RateFormat = null!;
    /// <summary>
    /// Reused by each Show, since TimingSpread.Count clears it before counting. Its length must
    /// stay TimingSpread.Bins, the range BinOf clamps to.
    /// </summary>
    private readonly int[] bins = new int[TimingSpread.Bins];

    /// <summary>
    /// Maps the window onto the full width without clamping: at a width of 440, 110 ms gives 220
    /// and −55 ms gives −110.
    /// </summary>
    private float XOfMs(double ms) => (float)(ms / TimingSpread.WindowMs * Size.X / 2);

    public void Show(JudgementLog log)
    {
        TimingSpread.Count(log.All, bins);
        // Starts at 1 so that a play with no errors counted does not divide by zero below.
        int most = 1;
        foreach (var b in bins) most = Math.Max(most, b);
        float floor = Size.Y / 2;
        for (int i = 0; i < Columns.Length; i++)
        {
            // Heights are relative to the fullest bin, which stands 12 short of the top: with
            // Size.Y 112 and a fullest bin of 20, a bin of 5 gets 100 * 5 / 20 = 25.
            float h = (Size.Y - 12) * bins[i] / most;
            Columns[i].Size = Columns[i].Size with { Y = h };
            // The position is the column's middle, so it rises by half the height to keep the foot
            // on the floor.
            Columns[i].GameObject.LocalPosition = Columns[i].GameObject.LocalPosition with { Y = floor - h / 2 };
            Columns[i].GameObject.SetActive(bins[i] > 0);
        }
        Mean.SetActive(log.ErrorCount > 0);
        // A mean beyond the window is held at its edge, as XOfMs would put it outside the frame.
        Mean.LocalPosition = new Vector3(XOfMs(Math.Clamp(log.MeanErrorMs, -TimingSpread.WindowMs, TimingSpread.WindowMs)), 0, 0);
        RateFormat.Fill(Rate, TextTemplate.TextValue.Number(TimingSpread.UnstableRate(log), "0"));
    }

    public static TimingHistogram Build(SceneObject parent, Vector3 at, Vector2 size, int sort, string early, string late, TextTemplate rateFormat)
    {
        var o = parent.CreateChild("Histograma", at);
        PictureFrame.Back(o, size, sort);
        // Size has to be set here, before the bands, because Band measures through h.
        var h = o.AddComponent(new TimingHistogram { Size = size, RateFormat = rateFormat });
        // The grades' bands, widest first so the narrower stand on top.
        Band(o, "BandaBien", 2 * TimingSpread.WindowMs, JudgementFeedback.GoodColour, h, sort + 1);
        Band(o, "BandaGenial", 2 * Grades.GreatMs, JudgementFeedback.GreatColour, h, sort + 1);
        Band(o, "BandaPerfecto", 2 * Grades.PerfectMs, JudgementFeedback.PerfectColour, h, sort + 1);
        float w = size.X / TimingSpread.Bins;
        h.Columns = new Sprite[TimingSpread.Bins];
        for (int i = 0; i < h.Columns.Length; i++)
        {
            var c = o.CreateChild("Columna " + (i + 1), new Vector3(-size.X / 2 + (i + 0.5f) * w, 0, 0));
            // Each column takes the colour of the grade its errors get.
            double centreMs = -TimingSpread.WindowMs + (i + 0.5) * TimingSpread.BinMs;
            // Graded at the bin's middle, −107.5 ms for the first, so a column has one colour even
            // where a grade's limit crosses it.
            var colour = SongStrip.ColourOf(Grades.Of(centreMs));
            h.Columns[i] = c.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(w - 2, 1), colour) { SortOrder = sort + 3 });
            c.SetActive(false);
        }
        o.CreateChild("Cero").AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(2, size.Y), Color.White.WithAlpha(0.5f)) { SortOrder = sort + 2 });
        h.Mean = o.CreateChild("Media");
        h.Mean.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(4, size.Y + 14), JudgementFeedback.MissColour) { SortOrder = sort + 4 });
        UiFactory.Label(o, "Temprano", early, new Vector3(-size.X / 2, size.Y / 2 + 22, 0), 24, Color.White, sort + 2, TextAlign.Left);
        UiFactory.Label(o, "Tarde", late, new Vector3(size.X / 2, size.Y / 2 + 22, 0), 24, Color.White, sort + 2, TextAlign.Right);
        h.Rate = UiFactory.Label(o, "Inestabilidad", "", new Vector3(0, size.Y / 2 + 22, 0), 26, Color.White, sort + 2);
        h.Rate.Reserve(TextTemplate.MaxLength);
        return h;
    }

    /// <summary>
    /// Centred on zero error; a widthMs of 220 reaches 110 ms each way and so fills the whole
    /// width.
    /// </summary>
    private static void Band(SceneObject o, string name, double widthMs, Color colour, TimingHistogram h, int sort) =>
        o.CreateChild(name).AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(Math.Abs(h.XOfMs(widthMs / 2)) * 2, h.Size.Y), colour.WithAlpha(0.16f)) { SortOrder = sort });
}
