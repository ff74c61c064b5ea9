using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>A level's scenery: its mood, a camera colour behind everything, and its layers from far to near.</summary>
public sealed class LevelBackdrop
{
    internal LevelBackdrop(int level, string mood, Color cameraColour, IReadOnlyList<BackdropLayer> layers)
    {
        Level = level;
        Mood = mood;
        CameraColour = cameraColour;
        Layers = layers;
    }

    public int Level { get; }
    public string Mood { get; }
    public Color CameraColour { get; }

    /// <summary>Sky, far, near: draw in this order (their sort orders rise).</summary>
    public IReadOnlyList<BackdropLayer> Layers { get; }
}
