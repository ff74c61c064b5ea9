/*
 * Draws a level's recent accuracies as a line chart from a fixed pool of scene objects. Build
 * creates the dots, segments, best line, newest marker and labels once; Show then only moves,
 * resizes, hides or recaptions them, so it can run again with a list of another length. Both place
 * things around the chart's own centre, and PointOf turns a play into such a position.
 * ResultsPictures builds the chart with its panel and calls Show after any new play has joined the
 * history.
 */
using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Pictures;

/// <summary>
/// The accuracy of the last <see cref="Plays"/> plays of a level as a small line chart, oldest on the left, the
/// newest (this play) ringed and the best drawn as a line across. Built with all its dots and segments hidden.
/// </summary>
internal sealed class HistoryChart : Component
{
    public const int Plays = 20;
    private static readonly Color Line = Color.Hex("#c8c0ff");
    private static readonly Color BestLine = Color.Hex("#7dff9a");

    public Vector2 Size;
    /// <summary>
    /// Dots[i] is the i-th drawn play, and Segments[i] with SegmentSprites[i] joins it to play i +
    /// 1, so the segment arrays are one shorter.
    /// </summary>
    public SceneObject[] Dots = [];
    public SceneObject[] Segments = [];
    public SceneObject Best = null!, Newest = null!;
    public Sprite[] SegmentSprites = [];
    public TextLabel BestLabel = null!;
    public TextTemplate BestFormat = null!;

    /// <summary>
    /// Spreads plays evenly over the width and puts 0 % at the bottom edge, 100 % at the top, y
    /// growing downwards. With a size of 410 by 220, play 1 of 3 at 75 % lands at x = -205 + 205 =
    /// 0 and y = 110 - 165 = -55. A lone play is centred, which also avoids dividing by zero.
    /// Accuracy is not clamped.
    /// </summary>
    private Vector3 PointOf(int i, int count, float accuracy)
    {
        float x = count <= 1 ? 0 : -Size.X / 2 + Size.X * i / (count - 1);
        return new Vector3(x, Size.Y / 2 - Size.Y * accuracy / 100f, 0);
    }

    /// <param name="plays">The accuracies of the level's plays, oldest first; the last <see cref="Plays"/> are drawn.</param>
    public void Show(IReadOnlyList<float> plays)
    {
        // With 25 plays, from is 5 and count 20; with 3, from is 0 and count 3.
        int from = Math.Max(0, plays.Count - Plays), count = plays.Count - from;
        float best = 0;
        // The best is taken over the whole list, so its line can lie above every drawn dot.
        for (int i = 0; i < plays.Count; i++) best = MathF.Max(best, plays[i]);
        for (int i = 0; i < Dots.Length; i++)
        {
            bool shown = i < count;
            Dots[i].SetActive(shown);
            if (shown) Dots[i].LocalPosition = PointOf(i, count, plays[from + i]);
        }
        for (int i = 0; i < Segments.Length; i++)
        {
            // Joining count points takes count - 1 segments, so zero or one play shows none.
            bool shown = i + 1 < count;
            Segments[i].SetActive(shown);
            if (!shown) continue;
            var a = PointOf(i, count, plays[from + i]);
            var b = PointOf(i + 1, count, plays[from + i + 1]);
            var d = b - a;
            Segments[i].LocalPosition = (a + b) / 2;
            // On the screen y grows downwards and the drawing turns the other way from the world's.
            Segments[i].LocalRotation = -MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Only the length changes; the thickness set in Build stays.
            SegmentSprites[i].Size = SegmentSprites[i].Size with { X = d.Length() };
        }
        Best.SetActive(count > 0);
        Best.LocalPosition = new Vector3(0, Size.Y / 2 - Size.Y * best / 100f, 0);
        Newest.SetActive(count > 0);
        if (count > 0) Newest.LocalPosition = PointOf(count - 1, count, plays[^1]);
        if (count > 0) BestFormat.Fill(BestLabel, TextTemplate.TextValue.Number(best, "0.0"));
        else BestLabel.Text = "";
    }

    public static HistoryChart Build(SceneObject parent, Vector3 at, Vector2 size, int sort, string title, TextTemplate bestFormat)
    {
        var o = parent.CreateChild("Historial", at);
        PictureFrame.Back(o, size, sort);
        var chart = o.AddComponent(new HistoryChart { Size = size, BestFormat = bestFormat, Dots = new SceneObject[Plays], Segments = new SceneObject[Plays - 1], SegmentSprites = new Sprite[Plays - 1] });
        // Faint lines at 50 % and 100 % for scale.
        foreach (var (name, y) in new[] { ("Cien", -size.Y / 2), ("Mitad", 0f) })
            o.CreateChild(name, new Vector3(0, y, 0)).AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(size.X, 1), Color.White.WithAlpha(0.2f)) { SortOrder = sort + 1 });
        chart.Best = o.CreateChild("Mejor");
        chart.Best.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(size.X, 2), BestLine.WithAlpha(0.8f)) { SortOrder = sort + 2 });
        for (int i = 0; i < Plays - 1; i++)
        {
            chart.Segments[i] = o.CreateChild("Tramo " + (i + 1));
            chart.SegmentSprites[i] = chart.Segments[i].AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(1, 3), Line) { SortOrder = sort + 3 });
            chart.Segments[i].SetActive(false);
        }
        for (int i = 0; i < Plays; i++)
        {
            chart.Dots[i] = o.CreateChild("Punto " + (i + 1));
            chart.Dots[i].AddComponent(new Sprite(SpriteShape.Circle, new Vector2(10), Line) { SortOrder = sort + 4 });
            chart.Dots[i].SetActive(false);
        }
        chart.Newest = o.CreateChild("Ultima");
        // Wider than the dots and sorted below them, so the newest dot leaves a white rim 4 units
        // wide.
        chart.Newest.AddComponent(new Sprite(SpriteShape.Circle, new Vector2(18), Color.White) { SortOrder = sort + 3 });
        UiFactory.Label(o, "TituloHistorial", title, new Vector3(-size.X / 2, size.Y / 2 + 22, 0), 24, Color.White, sort + 2, TextAlign.Left);
        chart.BestLabel = UiFactory.Label(o, "MejorHistorial", "", new Vector3(size.X / 2, size.Y / 2 + 22, 0), 24, BestLine, sort + 2, TextAlign.Right);
        chart.BestLabel.Reserve(TextTemplate.MaxLength);
        return chart;
    }
}
