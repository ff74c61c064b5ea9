using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>Saves the virtual screen of the frame being drawn as a PNG, cropped to the letterbox, and counts its
/// distinct colours (a blank or single-colour picture means nothing was drawn).</summary>
internal static unsafe class ScreenshotWriter
{
    public static Screenshot Save(Letterbox box, string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var area = new Rectangle(MathF.Round(box.OffsetX), MathF.Round(box.OffsetY), MathF.Round(box.Width), MathF.Round(box.Height));
            Raylib.ImageCrop(&image, area);
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (dir is not null) Directory.CreateDirectory(dir);
            bool ok;
            fixed (byte* p = System.Text.Encoding.UTF8.GetBytes(full + "\0")) ok = Raylib.ExportImage(image, (sbyte*)p);
            if (!ok) throw new IOException($"Could not write the screenshot to {full}");
            return new Screenshot(full, image.Width, image.Height, DistinctColors(image));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int DistinctColors(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<uint>();
            var px = (uint*)colors;
            int n = image.Width * image.Height;
            for (int i = 0; i < n; i++) seen.Add(px[i]);
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }
}
