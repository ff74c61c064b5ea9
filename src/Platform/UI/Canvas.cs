namespace DosFilos.Platform;

/// <summary>Marks an object's subtree as screen space: positions in virtual-screen pixels, drawn over the world.</summary>
public sealed class Canvas : Component
{
}
