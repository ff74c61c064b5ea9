namespace DosFilos.Content.Import.Analysis;

/// <summary>A value a share of the way up a list (0 the least, 1 the greatest), taken at the lower rank.</summary>
internal static class Percentile
{
    /// <summary>Sorts <paramref name="values"/> in place and gives the value <paramref name="share"/> of the way up.</summary>
    public static T Of<T>(List<T> values, double share)
    {
        values.Sort();
        return At(values, share);
    }

    /// <summary>The value <paramref name="share"/> of the way up a list already sorted.</summary>
    public static T At<T>(List<T> sorted, double share) => sorted[(int)(share * (sorted.Count - 1))];
}
