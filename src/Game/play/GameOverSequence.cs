using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// Game over: the game slows down, the attempt is counted and kept, and the current level starts again.
/// </summary>
internal static class GameOverSequence
{
    public const float SlowScale = 0.3f;
    public const float SlowSeconds = 0.8f;
    public const float RetrySeconds = 2.8f;

    public static IEnumerator<Wait> Run<T>(T carrier) where T : Behaviour, IGameOverCarrier
    {
        // Leaving wins: a player who chose the menu is not sent back into the level.
        if (Leaving(carrier) || carrier.nivelon.NoFail) yield break;
        carrier.Muro.SetActive(false);
        carrier.Scene.PlayOnMainCamera(carrier.Slow);
        carrier.Porcentaje.SetActive(true);
        carrier.AfterPorcentaje();
        var record = carrier.intentosumado;
        record.intentos += 1f;
        // The reloaded level reads its record from the save file, so the attempt is kept only if saved now.
        SaveSystem.SavePlayer(record);
        carrier.Audiosource.Volume = 0f;
        carrier.Anegro.SetActive(true);
        var time = carrier.Engine.Time;
        time.TimeScale = SlowScale;
        yield return Wait.For(SlowSeconds);
        time.TimeScale = 1f;
        // A scene the player chose in this very frame (the panel's offer to practise, say) is not overtaken by the reload.
        if (Leaving(carrier) || carrier.Engine.PendingLoad is not null) yield break;
        if (carrier.nivelon.RetryScene is { } own)
        {
            carrier.Engine.LoadScene(own);
            yield break;
        }
        CurrentLevel.Load(carrier.Engine, carrier.nivelon.NivelActual, carrier.BeforeLevel1);
        // A level that loads ends this sequence with its scene; the retry matters only when none matched.
        yield return Wait.For(RetrySeconds);
        if (Leaving(carrier)) yield break;
        CurrentLevel.Load(carrier.Engine, carrier.nivelon.NivelActual, carrier.BeforeLevel1);
    }

    private static bool Leaving(Behaviour carrier) => carrier.Scene.FindFirst<GestorEscenas>() is { Saliendo: true };
}
