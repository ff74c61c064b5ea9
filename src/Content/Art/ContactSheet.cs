/*
 * Builds the game's art and lays it out on one tall sheet, which is then cropped and written as a
 * PNG. Render works downwards with a running y: each section draws at y and then advances it, so
 * sections must stay in order and each advance must cover what was drawn. Several advances are
 * fixed numbers that assume today's counts of items. PasteLevel assembles a level picture from its
 * layers, using ToCanvas to hand the result back to the sheet.
 */
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>
/// One picture of the whole catalogue, for looking at the art without playing: the 27 characters with
/// their idle and attack frames and portraits, the notes and effects, the backdrops (each band shifted by
/// half a tile so a seam would show in the middle), the menu skies and the interface pieces.
/// </summary>
public static class ContactSheet
{
    private const int Width = 3000;
    private static readonly Color Background = Color.Hex("#2a2438");
    private static readonly Color Card = Color.Hex("#e9e4f0");
    private static readonly Color Label = Color.Hex("#ffe27a");

    public static void WritePng(string path)
    {
        var (w, h, pixels) = Render(GameArt.Build());
        PngWriter.Write(path, w, h, pixels);
    }

    /// <summary>
    /// Returns the pixels as rows of Width, four bytes each, from the top down.
    /// </summary>
    internal static (int Width, int Height, byte[] Pixels) Render(GameArt art)
    {
        // The height is working room that is cropped at the end. Content below 6800 cannot appear
        // in the result, so raise it when sections grow.
        var sheet = new SheetImage(Width, 6800, Background);
        int y = 30;
        sheet.Text("DOS FILOS", 40, y, 60, Label);
        y += 120;

        sheet.Text("CHARACTERS", 40, y, 36, Color.White);
        y += 60;
        // With four idle and five attack frames a row needs 80 + 9 * 136 + 10 + 4 + 120 = 1438
        // pixels, which fits the card's 1470.
        const int cellW = 136, cellH = 121, colW = 1490;
        for (int i = 0; i < art.Characters.All.Count; i++)
        {
            var look = art.Characters.All[i];
            // Fills downwards first: index 13 ends the left column and index 14 starts the right
            // one. Two columns hold 28 characters; a 29th would start at x 3000, off the sheet.
            int col = i / 14, row = i % 14;
            int x = 20 + col * colW, top = y + row * (cellH + 10);
            sheet.FillRect(x, top, colW - 20, cellH + 4, Card);
            sheet.Text(look.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), x + 8, top + 40, 40, Colours.Ink);
            int fx = x + 80;
            foreach (var f in look.Idle.Frames) { sheet.Paste(f, fx, top + 2, cellW, cellH); fx += cellW; }
            fx += 10;
            foreach (var f in look.Attack.Frames) { sheet.Paste(f, fx, top + 2, cellW, cellH); fx += cellW; }
            sheet.Paste(look.Portrait.Region, fx + 4, top + 4, 120, 120);
        }
        y += 14 * (cellH + 10) + 30;

        // A close look at two slashes at full size.
        int cx = 20;
        foreach (int n in new[] { 1, 26 })
        {
            var look = art.Characters.Get(n);
            // The card is sized for five frames at 288 each; a longer attack clip would run past
            // its edge.
            sheet.FillRect(cx, y, 5 * 288 + 20, 266, Card);
            for (int f = 0; f < look.Attack.Frames.Count; f++) sheet.Paste(look.Attack.Frames[f], cx + 10 + f * 288, y + 5, 288, 256);
            cx += 5 * 288 + 40;
        }
        y += 300;

        // The draw screen's winner poses, over their rays.
        var burst = art.Characters.RevealBurst.Region;
        for (int i = 0; i < 9; i++)
        {
            var look = art.Characters.Get(new[] { 2, 5, 9, 12, 14, 19, 22, 25, 27 }[i]);
            int rx = 20 + i * 330;
            // The rays go down first so that the figure covers them.
            sheet.Paste(burst, rx, y, 300, 300);
            sheet.Paste(look.Reveal.Frames[0], rx + 6, y + 30, 288, 256);
        }
        y += 330;

        sheet.Text("NOTES AND EFFECTS", 40, y, 36, Color.White);
        y += 60;
        int nx = 40;
        foreach (var note in new[] { art.Notes.Red, art.Notes.Blue, art.Notes.NoStrike, art.Notes.Last })
        {
            sheet.Paste(note.Region, nx, y, note.Region.Width, note.Region.Height);
            nx += note.Region.Width + 30;
        }
        foreach (var r in new[] { art.Effects.DotTexture, art.Effects.GlintTexture })
        {
            sheet.Paste(r, nx, y + 40, r.Width * 2, r.Height * 2);
            nx += r.Width * 2 + 30;
        }
        foreach (var (_, settings) in art.Effects.Particles)
            if (settings.Texture is { } t && t != art.Effects.GlintTexture)
            {
                sheet.Paste(t, nx, y, t.Width, t.Height);
                nx += t.Width + 30;
            }
        var perfect = art.Effects.Perfect.Clip.Frames[0];
        sheet.Paste(perfect, nx, y, perfect.Width, perfect.Height);
        y += 200;
        foreach (var effect in art.Effects.All)
        {
            // Its first frame was pasted in the row above, so it gets no strip of its own.
            if (effect == art.Effects.Perfect) continue;
            int ex = 40;
            sheet.Text(effect.Name.ToUpperInvariant(), ex, y + 50, 26, Label);
            ex += 360;
            foreach (var f in effect.Clip.Frames)
            {
                // At 0.6 a frame 256 high becomes 153, which fits the 160 given to each row.
                int fw = (int)(f.Width * 0.6f), fh = (int)(f.Height * 0.6f);
                sheet.Paste(f, ex, y, fw, fh);
                ex += fw + 8;
            }
            y += 160;
        }
        y += 20;

        sheet.Text("LEVELS", 40, y, 36, Color.White);
        y += 60;
        const int pw = 576, ph = 324;
        for (int i = 0; i < art.Backdrops.Levels.Count; i++)
        {
            // Five pictures to a row: the fifth starts at 2388 and ends at 2964.
            int x = 20 + (i % 5) * (pw + 16), top = y + (i / 5) * (ph + 60);
            PasteLevel(sheet, art.Backdrops.Levels[i], x, top, pw, ph);
            sheet.Text($"{i + 1} {art.Backdrops.Levels[i].Mood.ToUpperInvariant()}", x + 4, top + ph + 8, 28, Label);
        }
        // Reserves exactly two rows, enough for ten levels; more would run into the next heading.
        y += 2 * (ph + 60) + 20;

        sheet.Text("MENU SKIES", 40, y, 36, Color.White);
        y += 60;
        for (int i = 0; i < art.Backdrops.MenuSkies.Count; i++)
            sheet.Paste(art.Backdrops.MenuSkies[i].Region, 20 + i * (pw + 16), y, pw, ph);
        y += ph + 40;

        sheet.Text("INTERFACE", 40, y, 36, Color.White);
        y += 60;
        int ux = 40, rowH = 0;
        foreach (var piece in art.Ui.All)
        {
            // Width is tested first, so a piece that is both wide and tall is halved. A piece 800
            // wide takes 400.
            float s = piece.Region.Width > 700 ? 0.5f : piece.Region.Height > 500 ? 0.6f : 1f;
            int w = (int)(piece.Region.Width * s), h = (int)(piece.Region.Height * s);
            // Wraps before drawing, once the piece would cross x 2960. The new row starts below
            // the tallest piece of the last one, which is why rowH is reset only after y has
            // moved.
            if (ux + w > Width - 40)
            {
                ux = 40;
                y += rowH + 20;
                rowH = 0;
            }
            sheet.Paste(piece.Region, ux, y, w, h);
            ux += w + 24;
            rowH = Math.Max(rowH, h);
        }
        y += rowH + 40;

        int height = Math.Min(sheet.Height, y);
        var pixels = new byte[Width * height * 4];
        // Rows span the full width and start at the top, so copying the leading bytes is enough to
        // crop the bottom.
        Buffer.BlockCopy(sheet.Pixels, 0, pixels, 0, pixels.Length);
        return (Width, height, pixels);
    }

    /// <summary>The level as the camera would see it, each band drawn twice and offset by half a tile.</summary>
    private static void PasteLevel(SheetImage sheet, LevelBackdrop level, int x, int y, int w, int h)
    {
        // Sheet pixels per world unit, chosen so that the screen's whole width in units fills w.
        float perUnit = w / (VirtualScreen.Width / VirtualScreen.PixelsPerUnit);
        sheet.FillRect(x, y, w, h, level.CameraColour);
        foreach (var layer in level.Layers)
        {
            int lw = (int)(layer.Size.X * perUnit), lh = (int)(layer.Size.Y * perUnit);
            // CentreY grows upwards while picture rows grow downwards, hence the subtraction; half
            // the layer's height then turns the centre into the top edge. A layer 200 high centred
            // at 0 in a 324 picture starts 62 down.
            int ly = y + (int)(h / 2f - layer.CentreY * perUnit - lh / 2f);
            // The layer with this name is drawn once, unshifted. Others get two copies: at a width
            // of 576 they start at -288 and 288, so the join falls at 288. The second starts at lw
            // - shift, not shift, so that odd widths leave no overlap.
            int shift = layer.Name == "Cielo" ? 0 : lw / 2;
            // A canvas of the picture's size for each layer cuts off whatever overhangs, which
            // would otherwise spill onto neighbouring pictures.
            var clip = new SheetImage(w, h, Color.Clear);
            clip.Paste(layer.Region, -shift, ly - y, lw, lh);
            if (shift > 0) clip.Paste(layer.Region, lw - shift, ly - y, lw, lh);
            sheet.Paste(ToCanvas(clip), x, y);
        }
    }

    /// <summary>
    /// Turns bytes with separate alpha into floats from 0 to 1 with colour multiplied by alpha. A
    /// channel of 128 at alpha 128 becomes about 0.25, and a fully clear pixel becomes all zeros.
    /// </summary>
    private static PixelCanvas ToCanvas(SheetImage img)
    {
        var c = new PixelCanvas(img.Width, img.Height);
        for (int i = 0; i < img.Width * img.Height; i++)
        {
            float a = img.Pixels[i * 4 + 3] / 255f;
            c.Data[i * 4] = img.Pixels[i * 4] / 255f * a;
            c.Data[i * 4 + 1] = img.Pixels[i * 4 + 1] / 255f * a;
            c.Data[i * 4 + 2] = img.Pixels[i * 4 + 2] / 255f * a;
            c.Data[i * 4 + 3] = a;
        }
        return c;
    }
}
