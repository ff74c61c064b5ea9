using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// The full-screen picture of a local rewarded video: a dark panel that takes the pointer, a title, a
/// countdown of whole seconds and a Skip button, under a canvas of its own drawn over everything else.
/// </summary>
internal sealed class LocalAdOverlay
{
    /// <summary>Above any sort order the game's own screens use.</summary>
    public const int SortOrder = 100_000;

    // Every label text the countdown can show, made once, so a running video builds no strings.
    private readonly string[] seconds;
    private int shown = -1;

    private static readonly Color Backdrop = new(0.07f, 0.04f, 0.14f, 1f);
    private static readonly Color Band = new(0.16f, 0.09f, 0.3f, 1f);
    private static readonly Color Ink = new(0.1f, 0.06f, 0.16f, 1f);
    private static readonly Color Gold = new(1f, 0.78f, 0.23f, 1f);

    /// <param name="text">The words shown ("Rewarded video", "Skip"), already in the player's language.</param>
    public LocalAdOverlay(Scene scene, int maxSeconds, Action skip, (string Title, string Skip) text)
    {
        seconds = new string[maxSeconds + 1];
        for (int i = 0; i <= maxSeconds; i++) seconds[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);

        const float cx = VirtualScreen.Width / 2f, cy = VirtualScreen.Height / 2f;
        Root = scene.CreateObject("LocalAd");
        Root.SetActive(false);
        Root.AddComponent(new Canvas());

        // Opaque: nothing of the game shows through while the video plays.
        var panel = Root.CreateChild("LocalAdPanel", new Vector3(cx, cy, 0));
        panel.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(VirtualScreen.Width, VirtualScreen.Height), Backdrop)
        {
            SortOrder = SortOrder,
            BlocksPointer = true,
        });
        Root.CreateChild("LocalAdBand", new Vector3(cx, cy - 220, 0))
            .AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(VirtualScreen.Width, 180), Band) { SortOrder = SortOrder + 1 });

        Root.CreateChild("LocalAdTitle", new Vector3(cx, cy - 220, 0))
            .AddComponent(new TextLabel(text.Title, 72) { SortOrder = SortOrder + 2, Bold = true, Color = Gold });

        Countdown = Root.CreateChild("LocalAdCountdown", new Vector3(cx, cy, 0))
            .AddComponent(new TextLabel("", 160) { SortOrder = SortOrder + 2, Bold = true });

        // A pill of two circles and a bar, edged in ink, like the game's own buttons.
        const float w = 320, h = 110, edge = 6;
        var skipObject = Root.CreateChild("LocalAdSkip", new Vector3(cx, cy + 260, 0));
        Pill(skipObject, w + edge * 2, h + edge * 2, Ink, SortOrder + 1);
        Pill(skipObject, w, h, Gold, SortOrder + 2);
        SkipButton = skipObject.AddComponent(new Button(new Vector2(w, h)) { Caption = text.Skip, SortOrder = SortOrder + 2 });
        SkipButton.Bind("LocalAdService.Skip", skip);
        skipObject.AddComponent(new TextLabel(text.Skip, 56, Ink) { SortOrder = SortOrder + 3, Bold = true });

        Root.SetActive(true);
    }

    private static void Pill(SceneObject parent, float w, float h, Color colour, int sort)
    {
        parent.CreateChild("Barra").AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(w - h, h), colour) { SortOrder = sort });
        parent.CreateChild("Izquierda", new Vector3(-(w - h) / 2, 0, 0)).AddComponent(new Sprite(SpriteShape.Circle, new Vector2(h, h), colour) { SortOrder = sort });
        parent.CreateChild("Derecha", new Vector3((w - h) / 2, 0, 0)).AddComponent(new Sprite(SpriteShape.Circle, new Vector2(h, h), colour) { SortOrder = sort });
    }

    public SceneObject Root { get; }
    public TextLabel Countdown { get; }
    public Button SkipButton { get; }

    /// <summary>False once the overlay's scene was unloaded under it.</summary>
    public bool Alive => !Root.IsDestroyed && !Root.IsDestroyPending;

    /// <summary>Shows the remaining time in whole seconds, rounded up; the label changes only when the number does.</summary>
    public void ShowRemaining(double remaining)
    {
        int whole = Math.Clamp((int)Math.Ceiling(remaining - 1e-9), 0, seconds.Length - 1);
        if (whole == shown) return;
        shown = whole;
        Countdown.Text = seconds[whole];
    }

    public void Close()
    {
        if (Root.IsDestroyed) return;
        Root.SetActive(false);
        Root.Scene.Destroy(Root);
    }
}
