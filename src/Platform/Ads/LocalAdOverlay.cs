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

    public LocalAdOverlay(Scene scene, int maxSeconds, Action skip)
    {
        seconds = new string[maxSeconds + 1];
        for (int i = 0; i <= maxSeconds; i++) seconds[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);

        const float cx = VirtualScreen.Width / 2f, cy = VirtualScreen.Height / 2f;
        Root = scene.CreateObject("LocalAd");
        Root.SetActive(false);
        Root.AddComponent(new Canvas());

        var panel = Root.CreateChild("LocalAdPanel", new Vector3(cx, cy, 0));
        panel.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(VirtualScreen.Width, VirtualScreen.Height), new Color(0.05f, 0.05f, 0.08f, 0.96f))
        {
            SortOrder = SortOrder,
            BlocksPointer = true,
        });

        Root.CreateChild("LocalAdTitle", new Vector3(cx, cy - 220, 0))
            .AddComponent(new TextLabel("Rewarded video", 72) { SortOrder = SortOrder + 1, Bold = true });

        Countdown = Root.CreateChild("LocalAdCountdown", new Vector3(cx, cy, 0))
            .AddComponent(new TextLabel("", 160) { SortOrder = SortOrder + 1 });

        var skipObject = Root.CreateChild("LocalAdSkip", new Vector3(cx, cy + 260, 0));
        skipObject.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(320, 110), new Color(0.85f, 0.85f, 0.9f)) { SortOrder = SortOrder + 1 });
        SkipButton = skipObject.AddComponent(new Button(new Vector2(320, 110)) { Caption = "Skip" });
        SkipButton.Bind("LocalAdService.Skip", skip);
        skipObject.AddComponent(new TextLabel("Skip", 56, Color.Black) { SortOrder = SortOrder + 2 });

        Root.SetActive(true);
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
