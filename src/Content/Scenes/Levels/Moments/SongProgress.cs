using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>A thin bar across the top of the screen that fills as the level's music runs toward its last note.</summary>
public sealed class SongProgress : Behaviour
{
    public AudioSource Music = null!;
    public Sprite Fill = null!;
    public float Width = VirtualScreen.Width;
    public double EndSeconds = 1;

    protected override void Update()
    {
        float p = (float)Math.Clamp(Music.Time / EndSeconds, 0, 1);
        // Once the music has ended the bar stays full rather than falling back with the stopped source.
        if (p < Fill.Size.X / Width && !Music.IsPlaying) return;
        Fill.Size = new System.Numerics.Vector2(Width * p, Fill.Size.Y);
    }
}
