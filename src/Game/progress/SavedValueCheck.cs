using System.Globalization;
using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// Values of a well-formed save file that the game cannot play with: a number that is not finite, negative coins,
/// a current level that names no level. Each such value is replaced in play by a safe one with one warning line
/// naming the field; every other value is taken exactly as saved.
/// </summary>
internal static class SavedValueCheck
{
    private const int Monedas = 0, NivelActual = 1, SkinActual = 2, Char1 = 15, Char27 = 41;

    /// <param name="record">The record about to be filled; its own values are the first choice of safe value.</param>
    public static void MakeUsable(PlayerData data, ValoresNumericos record, Log log)
    {
        PlayerData? own = null;
        for (int i = 0; i < PlayerData.MemberCount; i++)
        {
            if (i == Char27) continue; // never loaded
            float value = data.Member(i);
            if (Usable(i, value)) continue;
            own ??= new PlayerData(record);
            float safe = Usable(i, own.Member(i)) ? own.Member(i) : Default(i);
            data.Member(i) = safe;
            log.Error($"Save file field {PlayerData.MemberNames[i]} is {Text(value)}, which the game cannot use; playing with {Text(safe)}");
        }
    }

    private static bool Usable(int member, float value) => float.IsFinite(value) && member switch
    {
        Monedas => value >= 0,
        // 0 is the value of a player who has not chosen a level yet, as a new record has it.
        NivelActual => value == 0 || (value >= 1 && value <= SceneNames.LevelCount && value == MathF.Floor(value)),
        _ => true,
    };

    private static float Default(int member) => member is NivelActual or SkinActual or Char1 ? 1 : 0;

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
