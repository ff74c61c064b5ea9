namespace DosFilos.Content.Import;

/// <summary>
/// The refusal of a chart file that breaks a rule: an <see cref="InvalidDataException"/> whose message names the
/// file and the fault, tagged with what kind of fault it is, so the list can say it in the player's language.
/// </summary>
public static class DamagedChart
{
    private const string Key = "DosFilos.ChartDamage";

    public static InvalidDataException Fault(ChartDamage damage, string message, Exception? inner = null)
    {
        var e = new InvalidDataException(message, inner);
        e.Data[Key] = damage;
        return e;
    }

    /// <summary>The kind of fault a refusal was tagged with; a file that could not be read at all is <see cref="ChartDamage.Unreadable"/>.</summary>
    public static ChartDamage Of(Exception e) => e.Data[Key] is ChartDamage d ? d : ChartDamage.Unreadable;
}
