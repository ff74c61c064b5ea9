/*
 * Keeps the player's progress in one save file of 41 floats and restores it when the record
 * starts. SavePlayer and LoadPlayer rely on the same slot order, so a change to one needs the same
 * change in the other. Start sets defaults, lets LoadPlayer overwrite them, then deactivates locks
 * by the loaded count; Update copies the attempt count to Attempt.
 */
using DosFilos.Platform;

namespace DosFilos.Game;

// Temporary stand-ins on this branch only, removed once the save system, the record's lifecycle and the
// combo detector land: just enough to save, reload and count for the behaviours built here.

public sealed class DetectorCOmboR : Behaviour
{
    public float Combo;
}

public static class SaveSystem
{
    private static string PathOf(IFileStorage s) => s.DataFolder + "/playernewgame.fun";

    public static void SavePlayer(ValoresNumericos player)
    {
        var values = new float[41];
        values[0] = player.Monedas; values[1] = player.NivelActual; values[2] = player.SkinActual; values[3] = player.intentos;
        // Slots 4 to 13 take levels 1 to 10, slot 14 the count, slots 15 to 40 characters 1 to 26;
        // index 0 of either array is not saved.
        for (int n = 1; n <= 10; n++) values[3 + n] = player.NivelCompleto[n];
        values[14] = player.nivelescompletados;
        for (int n = 1; n <= 26; n++) values[14 + n] = player.CharFlag[n];
        var bytes = new byte[values.Length * 4];
        Buffer.BlockCopy(values, 0, bytes, 0, bytes.Length);
        player.Engine.Storage.WriteAllBytesAtomic(PathOf(player.Engine.Storage), bytes);
    }

    internal static float[]? Load(Engine engine)
    {
        var path = PathOf(engine.Storage);
        if (!engine.Storage.Exists(path))
        {
            engine.Log.Error("Save file not found in" + path);
            return null;
        }
        var bytes = engine.Storage.ReadAllBytes(path);
        var values = new float[41];
        Buffer.BlockCopy(bytes, 0, values, 0, bytes.Length);
        return values;
    }
}

public sealed partial class ValoresNumericos
{
    protected override void Start()
    {
        nivelescompletados = 0;
        // Set before loading, so this value lasts only when no save file exists.
        CharFlag[1] = 1;
        LoadPlayer();
        int[] stages = { 1, 3, 5, 7, 9 };
        // A count of 3 deactivates Candado 2 to 5; for 9 the cap gives 10 instead of 11.
        foreach (int stage in stages)
            if (nivelescompletados == stage)
                for (int n = 2; n <= Math.Min(stage + 2, 10); n++) Candado[n].SetActive(false);
    }

    protected override void Update() => Attempt.attemptValue = intentos;

    public void LoadPlayer()
    {
        var v = SaveSystem.Load(Engine);
        if (v is null) return;
        Monedas = v[0]; NivelActual = v[1]; SkinActual = v[2]; intentos = v[3];
        for (int n = 1; n <= 10; n++) NivelCompleto[n] = v[3 + n];
        nivelescompletados = v[14];
        for (int n = 1; n <= 26; n++) CharFlag[n] = v[14 + n];
    }
}
