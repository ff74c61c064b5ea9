namespace DosFilos.Content.Art.Toolkit;

public enum Blend
{
    /// <summary>Paint over what is there.</summary>
    Normal,

    /// <summary>Add light: glows and sparks.</summary>
    Add,

    /// <summary>Paint only where something is already drawn, keeping its alpha: shading and highlights.</summary>
    Atop,

    /// <summary>Take alpha away where the shape covers.</summary>
    Erase,
}
