using System.Reflection;

namespace DosFilos.Content.Levels;

/// <summary>The text files under Data/, embedded in this assembly.</summary>
public static class DataFiles
{
    private static readonly Assembly Assembly = typeof(DataFiles).Assembly;

    /// <summary>Reads a data file by its path under Data/, such as "Levels/level01.json".</summary>
    /// <exception cref="FileNotFoundException">No data file has that path.</exception>
    public static string ReadText(string path)
    {
        using var stream = Assembly.GetManifestResourceStream(ResourceName(path))
            ?? throw new FileNotFoundException($"No data file \"{path}\" is built into the game.", path);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static bool Exists(string path) => Assembly.GetManifestResourceInfo(ResourceName(path)) is not null;

    // The build names an embedded file after the root namespace and its folders, joined by dots.
    private static string ResourceName(string path) => "DosFilos.Content.Data." + path.Replace('/', '.').Replace('\\', '.');
}
