/*
 * Checks the mapping between window pixels and the 1920 by 1080 virtual screen, which is scaled
 * evenly and centred with bars on the spare sides. The tests cover scale and offsets, both
 * directions of the mapping, points on the bars and a window of no size.
 */
using System.Numerics;
using DosFilos.Desktop;

namespace DosFilos.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The smaller of the two side ratios sets the scale. For 1280 by 1024 that is 1280/1920 = 2/3,
    /// the picture is 720 high, and the spare 304 splits into two bars of 152.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float> Windows => new()
    {
        // name, window width, height, expected scale, offset x, offset y
        { "same size", 1920, 1080, 1f, 0f, 0f },
        { "half size", 960, 540, 0.5f, 0f, 0f },
        { "too wide: bars left and right", 2560, 1080, 1f, 320f, 0f },
        { "too tall: bars above and below", 1280, 1024, 2f / 3f, 0f, 152f },
        { "4:3 window", 1024, 768, 1024f / 1920f, 0f, (768f - 576f) / 2f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_virtual_screen_fits_centred(string name, int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.For(w, h);
        Assert.True(MathF.Abs(box.Scale - scale) < 1e-5f, name);
        Assert.True(MathF.Abs(box.OffsetX - ox) < 1e-3f, name);
        Assert.True(MathF.Abs(box.OffsetY - oy) < 1e-3f, name);
        // The corners of the picture are the corners of the virtual screen.
        Assert.Equal(Vector2.Zero, Round(box.WindowToVirtual(new Vector2(ox, oy))));
        Assert.Equal(new Vector2(1920, 1080), Round(box.WindowToVirtual(new Vector2(w - ox, h - oy))));
    }

    [Fact]
    public void A_click_on_a_bar_lands_outside_the_virtual_screen()
    {
        var box = Letterbox.For(2560, 1080);
        // The left bar is 320 wide at scale 1, so x = 100 maps to -220. The value is not clamped
        // to the edge.
        var p = box.WindowToVirtual(new Vector2(100, 500));
        Assert.True(p.X < 0);
        Assert.Equal(500, p.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720, 640, 360)]
    [InlineData(1000, 1000, 17, 993)]
    [InlineData(3840, 1600, 2000, 800)]
    public void Window_to_virtual_and_back_is_the_same_point(int w, int h, float x, float y)
    {
        var box = Letterbox.For(w, h);
        var back = box.VirtualToWindow(box.WindowToVirtual(new Vector2(x, y)));
        Assert.True(Vector2.Distance(back, new Vector2(x, y)) < 1e-3f);
    }

    [Fact]
    public void A_minimised_window_of_zero_size_does_not_divide_by_zero()
    {
        var box = Letterbox.For(0, 0);
        Assert.True(float.IsFinite(box.WindowToVirtual(new Vector2(5, 5)).X));
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
