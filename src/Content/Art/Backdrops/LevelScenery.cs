using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>The ten levels' scenery: a sky, a far band and a near band each, every one of them wrapping.</summary>
internal static class LevelScenery
{
    public static readonly string[] Moods =
    {
        "Dawn beach", "Bamboo forest", "Desert", "Night city", "Volcano",
        "Ice fields", "Temple", "Storm sea", "Neon", "Cosmos",
    };

    private static Color C(string hex) => Color.Hex(hex);

    public static Color CameraColour(int level) => level switch
    {
        1 => C("#2a3a78"), 2 => C("#6aa86a"), 3 => C("#3a8ae0"), 4 => C("#0a0a2a"), 5 => C("#2a0a0a"),
        6 => C("#6ac8ff"), 7 => C("#ff9a5a"), 8 => C("#1a2430"), 9 => C("#1a0030"), _ => C("#05010f"),
    };

    public static void Sky(PixelCanvas c, int level)
    {
        float w = c.Width, h = c.Height;
        switch (level)
        {
            case 1:
                c.VerticalGradient(C("#2a3a78"), C("#7a5a9a"), C("#f08a7a"), C("#ffd08a"));
                SceneryPainter.Sun(c, w * 0.7f, h * 0.62f, 40, C("#ffe8a0"), C("#ffb070"));
                SceneryPainter.Clouds(c, 11, 5, h * 0.25f, h * 0.6f, 22, C("#ffd0c0"), C("#c87a9a"), 0.85f);
                break;
            case 2:
                c.VerticalGradient(C("#7ac8a0"), C("#c8ecc0"), C("#f0fae0"));
                SceneryPainter.Sun(c, w * 0.3f, h * 0.3f, 30, C("#fffbe0"), C("#f0ffc0"));
                break;
            case 3:
                c.VerticalGradient(C("#2a6ad0"), C("#6ab0f0"), C("#ffe0a0"));
                SceneryPainter.Sun(c, w * 0.75f, h * 0.28f, 34, C("#fff8d0"), C("#ffe070"));
                SceneryPainter.Clouds(c, 31, 3, h * 0.15f, h * 0.35f, 16, C("#ffffff"), C("#d8e8ff"), 0.7f);
                break;
            case 4:
                c.VerticalGradient(C("#05051a"), C("#1a1040"), C("#4a1a5a"));
                SceneryPainter.Stars(c, 41, 120, h * 0.7f, C("#fff8e0"));
                c.FillWrapped(Circle(w * 0.22f, h * 0.25f, 30) - Circle(w * 0.22f + 12, h * 0.25f - 6, 26), C("#fff4c8"));
                break;
            case 5:
                c.VerticalGradient(C("#1a0505"), C("#5a1010"), C("#c8381a"), C("#ff8a2a"));
                SceneryPainter.Clouds(c, 51, 4, h * 0.1f, h * 0.4f, 26, C("#5a2a2a"), C("#2a0a0a"), 0.8f);
                break;
            case 6:
                c.VerticalGradient(C("#1a3a7a"), C("#4aa8e8"), C("#d8f4ff"));
                for (int i = 0; i < 3; i++)
                {
                    float y0 = h * (0.2f + i * 0.08f);
                    c.FillBelow(x => y0 + CanvasColumns.Waves(x, w, (2, 18, i), (5, 6, i * 2)), Paint.Linear(0, y0 - 20, 0, y0 + 40, C("#7affc8").WithAlpha(0.0f), C("#7affc8").WithAlpha(0.35f), C("#7affc8").WithAlpha(0)), 0.8f);
                }
                SceneryPainter.Stars(c, 61, 40, h * 0.35f, C("#ffffff"));
                break;
            case 7:
                c.VerticalGradient(C("#5a2a6a"), C("#ff7a5a"), C("#ffd890"));
                SceneryPainter.Sun(c, w * 0.5f, h * 0.62f, 52, C("#fff0c0"), C("#ff9a5a"));
                SceneryPainter.Clouds(c, 71, 4, h * 0.2f, h * 0.45f, 18, C("#ffc8a0"), C("#c86a7a"), 0.8f);
                break;
            case 8:
                c.VerticalGradient(C("#0e141c"), C("#2a3644"), C("#4a5a6a"));
                SceneryPainter.Clouds(c, 81, 6, h * 0.05f, h * 0.5f, 34, C("#5a6a7a"), C("#1a222c"), 0.95f);
                var bolt = Line(w * 0.62f, 0, w * 0.58f, h * 0.2f, 4, 3) | Line(w * 0.58f, h * 0.2f, w * 0.64f, h * 0.28f, 3) | Line(w * 0.64f, h * 0.28f, w * 0.6f, h * 0.5f, 3, 1);
                c.Fill(bolt.Grow(6), C("#a0d8ff").WithAlpha(0.3f), 1, Blend.Add);
                c.Fill(bolt, C("#f0faff"));
                break;
            case 9:
                c.VerticalGradient(C("#0a0020"), C("#3a0a5a"), C("#ff2a8a"), C("#ffa04a"));
                SceneryPainter.Stars(c, 91, 50, h * 0.45f, C("#ffd0ff"));
                float sx = w * 0.5f, sy = h * 0.64f, sr = 70;
                var sun = Circle(sx, sy, sr);
                c.Fill(Circle(sx, sy, sr * 2.2f), Paint.Radial(sx, sy, sr * 2.2f, C("#ff5ab0").WithAlpha(0.5f), C("#ff5ab0").WithAlpha(0)), 1, Blend.Add);
                c.Fill(sun, Paint.Linear(0, sy - sr, 0, sy + sr, C("#fff07a"), C("#ff8a3a"), C("#ff2a8a")));
                for (int i = 0; i < 6; i++) c.Fill(sun & Rect(0, sy + i * 11 - 4, w, 3 + i * 1.2f), C("#ff2a8a"), 1, Blend.Erase);
                break;
            default:
                c.VerticalGradient(C("#030010"), C("#14062e"), C("#2a0a4a"));
                for (int i = 0; i < 5; i++)
                {
                    var rnd = new Random(100 + i);
                    float nx = (float)rnd.NextDouble() * w, ny = (float)rnd.NextDouble() * h * 0.8f, nr = 60 + (float)rnd.NextDouble() * 70;
                    var col = i % 2 == 0 ? C("#b03aff") : C("#3a8aff");
                    c.FillWrapped(Circle(nx, ny, nr), Paint.Radial(nx, ny, nr, col.WithAlpha(0.35f), col.WithAlpha(0)), 1, Blend.Add);
                }
                SceneryPainter.Stars(c, 101, 160, h, C("#ffffff"));
                var planet = Circle(w * 0.8f, h * 0.3f, 34);
                c.Fill(planet, Paint.Linear(w * 0.8f - 30, h * 0.3f - 30, w * 0.8f + 30, h * 0.3f + 30, C("#ffc0a0"), C("#c85a8a"), C("#3a1a5a")));
                c.Fill(Ellipse(w * 0.8f, h * 0.3f, 58, 10).Outline(4) - (planet & Rect(0, 0, w, h * 0.3f)), C("#ffe0c0").WithAlpha(0.8f));
                break;
        }
    }

    public static void Far(PixelCanvas c, int level)
    {
        float w = c.Width, h = c.Height;
        switch (level)
        {
            case 1:
                SceneryPainter.Ridge(c, h * 0.62f, C("#6a5a9a"), C("#4a3a7a"), (2, 14, 0.5f), (5, 6, 1f));
                c.FillBelow(_ => h * 0.8f, Paint.Linear(0, h * 0.8f, 0, h, C("#f0a0a0"), C("#4a6ab0")));
                for (int i = 0; i < 8; i++) c.FillWrapped(Line(i * w / 8 + 20, h * 0.86f + (i % 3) * 8, i * w / 8 + 80, h * 0.86f + (i % 3) * 8, 2), C("#ffe0c0").WithAlpha(0.6f));
                break;
            case 2:
                SceneryPainter.Peaks(c, h, h * 0.75f, 3, 21, C("#a8d8a8"), C("#7ab87a"));
                SceneryPainter.Peaks(c, h, h * 0.5f, 5, 22, C("#5a9a6a"), C("#3a7a4a"));
                for (int i = 0; i < 14; i++)
                {
                    float x = i * w / 14 + 12;
                    c.FillWrapped(Rect(x, h * 0.1f, 9, h), C("#3a6a3a").WithAlpha(0.55f));
                }
                break;
            case 3:
                SceneryPainter.Ridge(c, h * 0.55f, C("#f0b060"), C("#d08a40"), (2, 30, 0.3f), (3, 14, 2f));
                SceneryPainter.Ridge(c, h * 0.75f, C("#e89a4a"), C("#b8702a"), (3, 22, 1.3f), (5, 8, 0.2f));
                for (int i = 0; i < 3; i++)
                {
                    float x = w * (0.15f + i * 0.33f), y = h * 0.58f;
                    c.FillWrapped(Polygon(x - 50, y, x, y - 70, x + 50, y), Paint.Linear(x - 50, 0, x + 50, 0, C("#d8a060"), C("#a86a30")));
                }
                break;
            case 4:
            {
                var rnd = new Random(44);
                float x = 0;
                while (x < w)
                {
                    float bw = 40 + (float)rnd.NextDouble() * 60;
                    if (x + bw > w - 30) bw = w - x;
                    float bh = h * (0.35f + (float)rnd.NextDouble() * 0.55f);
                    // Gaps are split between both sides of a building, so the tile edge falls in a gap.
                    var building = Rect(x + 2, h - bh, bw - 4, bh);
                    c.Fill(building, Paint.Linear(0, h - bh, 0, h, C("#2a2050"), C("#140e2a")));
                    for (float wy = h - bh + 10; wy < h - 10; wy += 16)
                        for (float wx = x + 6; wx < x + bw - 14; wx += 12)
                            if (rnd.Next(3) == 0) c.Fill(Rect(wx, wy, 6, 8), (rnd.Next(4) == 0 ? C("#7af0ff") : C("#ffd86a")).WithAlpha(0.85f));
                    x += bw;
                }
                break;
            }
            case 5:
                SceneryPainter.Peaks(c, h, h * 0.8f, 2, 51, C("#3a1a1a"), C("#1a0a0a"));
                for (int i = 0; i < 2; i++)
                {
                    float x = w * (0.25f + i * 0.5f);
                    c.FillWrapped(Circle(x, h * 0.25f, 40), Paint.Radial(x, h * 0.25f, 40, C("#ffb03a").WithAlpha(0.6f), C("#ff3a1a").WithAlpha(0)), 1, Blend.Add);
                    c.FillWrapped(Line(x, h * 0.25f, x - 10, h * 0.7f, 6, 2) | Line(x, h * 0.25f, x + 14, h * 0.6f, 5, 2), C("#ff7a1a"));
                }
                break;
            case 6:
                SceneryPainter.Peaks(c, h, h * 0.85f, 3, 61, C("#e8f4ff"), C("#8ab0d8"), C("#ffffff"));
                SceneryPainter.Peaks(c, h, h * 0.5f, 4, 62, C("#a8d0f0"), C("#5a8ac0"), C("#ffffff"));
                break;
            case 7:
                SceneryPainter.Ridge(c, h * 0.78f, C("#8a4a5a"), C("#5a2a3a"), (2, 10, 0.4f), (4, 6, 1f));
                for (int i = 0; i < 2; i++)
                {
                    float x = w * (0.2f + i * 0.5f), b = h * 0.8f;
                    var col = C("#3a1a2a");
                    for (int f = 0; f < 3; f++)
                    {
                        float y = b - 40 - f * 50, rw = 70 - f * 14;
                        c.FillWrapped(Polygon(x - rw, y, x + rw, y, x + rw * 0.6f, y - 18, x - rw * 0.6f, y - 18), col);
                        c.FillWrapped(Rect(x - rw * 0.55f, y, rw * 1.1f, 40), col);
                    }
                    c.FillWrapped(Line(x, b - 190, x, b - 150, 4), col);
                    float tx = x + w * 0.25f;
                    c.FillWrapped(Rect(tx - 40, b - 90, 8, 90) | Rect(tx + 32, b - 90, 8, 90) | Rect(tx - 56, b - 96, 112, 10, 4) | Rect(tx - 46, b - 76, 92, 7), C("#c8281a"));
                }
                break;
            case 8:
                SceneryPainter.Ridge(c, h * 0.5f, C("#2a4a5a"), C("#0e2430"), (3, 26, 0.1f), (7, 10, 2f), (11, 4, 0.7f));
                break;
            case 9:
                SceneryPainter.Peaks(c, h, h * 0.6f, 4, 91, C("#3a0a5a"), C("#14002a"));
                for (int i = 0; i < 24; i++)
                {
                    float x = i * w / 24;
                    c.FillWrapped(Line(x, h * 0.6f, x + 20, h, 1.5f), C("#ff3ad0").WithAlpha(0.5f));
                }
                break;
            default:
            {
                var rnd = new Random(105);
                for (int i = 0; i < 10; i++)
                {
                    float x = (float)rnd.NextDouble() * w, y = h * (0.2f + (float)rnd.NextDouble() * 0.6f), r = 10 + (float)rnd.NextDouble() * 30;
                    var rock = Circle(x, y, r) | Circle(x + r * 0.5f, y - r * 0.3f, r * 0.6f);
                    c.FillWrapped(rock, Paint.Linear(x - r, y - r, x + r, y + r, C("#8a7aa8"), C("#3a2a5a"), C("#1a1030")));
                }
                break;
            }
        }
    }

    public static void Near(PixelCanvas c, int level)
    {
        float w = c.Width, h = c.Height;
        switch (level)
        {
            case 1:
                SceneryPainter.Ridge(c, h * 0.45f, C("#fff0d0").WithAlpha(0.9f), C("#f0d0a0"), (2, 6, 0), (6, 3, 1));
                SceneryPainter.Ridge(c, h * 0.55f, C("#f8dca8"), C("#d8a870"), (3, 8, 0.5f), (7, 3, 2));
                SceneryPainter.Rocks(c, 12, 6, h * 0.8f, 8, C("#ffb0a0"));
                break;
            case 2:
                SceneryPainter.Ridge(c, h * 0.7f, C("#4a8a3a"), C("#2a5a2a"), (3, 6, 0), (8, 3, 1));
                for (int i = 0; i < 9; i++)
                {
                    float x = i * w / 9 + 30;
                    var stalk = Rect(x, -10, 16, h + 20, 6);
                    c.FillWrapped(stalk.Grow(2), Colours.Ink.WithAlpha(0.6f));
                    c.FillWrapped(stalk, Paint.Linear(x, 0, x + 16, 0, C("#8ad86a"), C("#3a8a3a")));
                    for (float y = 30 + i * 7 % 40; y < h; y += 60) c.FillWrapped(Rect(x - 2, y, 20, 5, 2), C("#2a5a2a"));
                    c.FillWrapped(Ellipse(x + 34, 30 + i * 13 % 50, 24, 6).Rotated(-20, new System.Numerics.Vector2(x + 16, 30 + i * 13 % 50)), C("#5aa84a"));
                }
                break;
            case 3:
                SceneryPainter.Ridge(c, h * 0.6f, C("#f8c878"), C("#c88a40"), (2, 10, 0.2f), (5, 4, 0));
                for (int i = 0; i < 2; i++)
                {
                    float x = w * (0.3f + i * 0.5f), y = h * 0.6f;
                    var cactus = Rect(x - 10, y - 110, 20, 120, 10) | Rect(x - 40, y - 80, 14, 40, 7) | Rect(x - 40, y - 52, 34, 12, 6) | Rect(x + 26, y - 90, 14, 40, 7) | Rect(x + 6, y - 62, 34, 12, 6);
                    c.FillWrapped(cactus.Grow(3), Colours.Ink);
                    c.FillWrapped(cactus, Paint.Linear(x - 40, 0, x + 40, 0, C("#6ac86a"), C("#2a7a3a")));
                }
                SceneryPainter.Rocks(c, 32, 5, h * 0.8f, 12, C("#b07a4a"));
                break;
            case 4:
                c.FillBelow(_ => h * 0.55f, Paint.Linear(0, h * 0.55f, 0, h, C("#2a2440"), C("#0e0a1a")));
                for (int i = 0; i < 3; i++)
                {
                    float x = i * w / 3 + 80;
                    c.FillWrapped(Rect(x - 3, h * 0.05f, 6, h * 0.5f), C("#4a4a5a"));
                    c.FillWrapped(Circle(x + 12, h * 0.06f, 40), Paint.Radial(x + 12, h * 0.06f, 40, C("#ffe8a0").WithAlpha(0.6f), C("#ffe8a0").WithAlpha(0)), 1, Blend.Add);
                    c.FillWrapped(Rect(x - 3, h * 0.04f, 22, 8, 3), C("#ffe8a0"));
                }
                for (int i = 0; i < 12; i++) c.FillWrapped(Rect(i * w / 12, h * 0.75f, 40, 5), C("#ffd86a").WithAlpha(0.7f));
                break;
            case 5:
                SceneryPainter.Ridge(c, h * 0.5f, C("#2a2020"), C("#0a0505"), (3, 10, 0), (9, 4, 1));
                for (int i = 0; i < 6; i++)
                {
                    float x = i * w / 6 + 40;
                    var crack = Line(x, h * 0.6f, x + 40, h * 0.75f, 5, 3) | Line(x + 40, h * 0.75f, x + 20, h, 3, 2) | Line(x + 40, h * 0.75f, x + 90, h * 0.85f, 3, 1);
                    c.FillWrapped(crack.Grow(6), C("#ff5a1a").WithAlpha(0.4f), 1, Blend.Add);
                    c.FillWrapped(crack, C("#ffc83a"));
                }
                break;
            case 6:
                SceneryPainter.Ridge(c, h * 0.55f, C("#ffffff"), C("#b8d8f0"), (2, 8, 0), (6, 3, 1));
                for (int i = 0; i < 5; i++)
                {
                    float x = i * w / 5 + 60, y = h * 0.55f;
                    var crystal = Polygon(x - 14, y + 6, x - 8, y - 40, x, y - 60, x + 8, y - 40, x + 14, y + 6);
                    c.FillWrapped(crystal.Grow(2), C("#3a6aa8"));
                    c.FillWrapped(crystal, Paint.Linear(x - 14, 0, x + 14, 0, C("#e8ffff"), C("#8ad0ff")));
                }
                break;
            case 7:
                c.FillBelow(_ => h * 0.55f, Paint.Linear(0, h * 0.55f, 0, h, C("#b89a8a"), C("#6a4a4a")));
                for (int i = 0; i < 16; i++) c.FillWrapped(Rect(i * w / 16, h * 0.55f, 3, h), C("#5a3a3a").WithAlpha(0.5f));
                for (int i = 0; i < 4; i++)
                {
                    float x = i * w / 4 + 60, y = h * 0.3f;
                    c.FillWrapped(Line(x, 0, x, y - 20, 2), C("#3a1a1a"));
                    c.FillWrapped(Circle(x, y, 40), Paint.Radial(x, y, 40, C("#ffb03a").WithAlpha(0.5f), C("#ffb03a").WithAlpha(0)), 1, Blend.Add);
                    var lantern = RoundRect(x, y, 16, 22, 10);
                    c.FillWrapped(lantern.Grow(2), Colours.Ink);
                    c.FillWrapped(lantern, Paint.Radial(x, y, 24, C("#ffe070"), C("#e8401a")));
                }
                break;
            case 8:
                SceneryPainter.Ridge(c, h * 0.35f, C("#3a6a7a"), C("#0a1a24"), (4, 18, 0), (9, 8, 1.5f), (13, 3, 0.2f));
                c.FillBelow(x => h * 0.35f + CanvasColumns.Waves(x, w, (4, 18, 0), (9, 8, 1.5f), (13, 3, 0.2f)), Paint.Linear(0, h * 0.3f, 0, h * 0.4f, C("#e8f8ff").WithAlpha(0.8f), C("#e8f8ff").WithAlpha(0)));
                break;
            case 9:
                c.FillBelow(_ => h * 0.35f, Paint.Linear(0, h * 0.35f, 0, h, C("#2a004a"), C("#0a0018")));
                for (int i = 0; i < 16; i++)
                {
                    float x = i * w / 16;
                    c.FillWrapped(Line(x, h * 0.35f, x - 70, h, 2.5f), C("#ff3ad0").WithAlpha(0.8f));
                }
                for (int i = 0; i < 5; i++)
                {
                    float y = h * 0.35f + (h * 0.65f) * (i * i) / 16f;
                    c.Fill(Rect(0, y, w, 2 + i), C("#3af0ff").WithAlpha(0.8f));
                }
                break;
            default:
                SceneryPainter.Ridge(c, h * 0.6f, C("#4a2a7a"), C("#140a2a"), (2, 8, 0), (7, 4, 1));
                for (int i = 0; i < 7; i++)
                {
                    float x = i * w / 7 + 40, y = h * 0.62f;
                    var crystal = Polygon(x - 12, y + 8, x - 4, y - 50 - i % 3 * 10, x + 12, y + 8) | Polygon(x + 6, y + 8, x + 22, y - 30, x + 24, y + 8);
                    c.FillWrapped(crystal.Grow(8), C("#c84aff").WithAlpha(0.3f), 1, Blend.Add);
                    c.FillWrapped(crystal, Paint.Linear(x - 12, 0, x + 24, 0, C("#ffb0ff"), C("#8a3ad8")));
                }
                break;
        }
    }
}
