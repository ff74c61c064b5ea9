/*
 * Polls LastChancew.vidas each frame and swaps the heart pictures only when that count changes.
 */
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>Two hearts that show the lives counter throughout the level.</summary>
public sealed class LivesDisplay : Behaviour
{
    public Sprite[] Hearts = [];
    public TextureRegion Full;
    public TextureRegion Empty;

    /// <summary>
    /// NaN equals no number, so the first Update paints the hearts.
    /// </summary>
    private float shown = float.NaN;

    protected override void Update()
    {
        float lives = LastChancew.vidas;
        if (lives == shown) return;
        shown = lives;
        // With 1 life, heart 0 is full and heart 1 empty.
        for (int i = 0; i < Hearts.Length; i++) Hearts[i].Region = lives > i ? Full : Empty;
    }
}
