using DosFilos.Game.Tests.Play;
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Progress;

/// <summary>A scene that holds a progress record with its level-lock covers, on a shared storage.</summary>
internal static class RecordScene
{
    public const string SavePath = "/data/playernewgame.fun";

    public static (Stage Stage, ValoresNumericos Record) Open(MemoryStorage storage, Action<ValoresNumericos>? editor = null)
    {
        ValoresNumericos? record = null;
        var stage = new Stage(s =>
        {
            record = s.Add("Record", new ValoresNumericos());
            for (int n = 2; n <= 10; n++) record.Candado[n] = s.Obj("Candado_" + n);
            editor?.Invoke(record);
        }, storage: storage);
        stage.Load(SceneNames.MainMenu);
        stage.Step();
        return (stage, record!);
    }

    /// <summary>Every number of the record that the save file carries, and the rest, by their bits.</summary>
    public static int[] Bits(ValoresNumericos r)
    {
        var values = new List<float> { r.Monedas, r.NivelActual, r.SkinActual, r.monedasaleatorias, r.intentos, r.nivelescompletados, r.personajedesbloqueado, r.vida };
        values.AddRange(r.NivelCompleto.Skip(1));
        values.AddRange(r.CharFlag.Skip(1));
        return values.Select(BitConverter.SingleToInt32Bits).ToArray();
    }
}
