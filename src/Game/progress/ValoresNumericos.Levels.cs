using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>Choosing a level, completing it with its reward, and setting the attempt count back.</summary>
public sealed partial class ValoresNumericos
{
    /// <summary>What completing a level pays and opens. A repeat reward is drawn from Low (included) to High
    /// (excluded); Stage is the lock stage a first completion sets (0: none).</summary>
    private readonly record struct LevelReward(float FirstTime, float Stage, int Low, int High);

    private static readonly LevelReward[] levelRewards =
    {
        default,
        new(100, 1, 1, 26),
        new(200, 0, 20, 50),
        new(300, 3, 20, 75),
        new(400, 0, 50, 100),
        new(500, 5, 100, 150),
        new(600, 0, 100, 200),
        new(700, 7, 150, 250),
        new(800, 0, 200, 400),
        new(900, 9, 300, 400),
        new(1000, 0, 500, 1000),
    };

    /// <summary>Completing the last level unlocks character 26, first time or not.</summary>
    private const int LevelThatUnlocksChar26 = 10;

    /// <summary>Makes level n the current one and saves; level 1 also refills <see cref="vida"/>.</summary>
    private void ChooseLevel(int n)
    {
        if (n == 1) vida = 2;
        NivelActual = n;
        SaveSystem.SavePlayer(this);
    }

    /// <summary>Pays level n's reward (first-time or random repeat), marks it completed and saves.
    /// A flag that is neither 0 nor 1 pays nothing but is marked all the same.</summary>
    private void CompleteLevel(int n)
    {
        var reward = levelRewards[n];
        bool unlocksChar26 = n == LevelThatUnlocksChar26;
        float flag = NivelCompleto[n];
        if (flag == 0)
        {
            Monedas += reward.FirstTime;
            if (reward.Stage != 0) nivelescompletados = reward.Stage;
            if (unlocksChar26) Char26 = 1;
        }
        if (flag == 1)
        {
            float r = Random.Range(reward.Low, reward.High);
            monedasaleatorias = r;
            Monedas += r;
            ScoreAleatorio.aleatorioValue = r;
            PlayOnMainCamera(Cash);
            if (unlocksChar26) Char26 = 1;
        }
        NivelCompleto[n] = 1;
        if (unlocksChar26) Char26 = 1;
        SaveSystem.SavePlayer(this);
    }

    /// <summary>What completing level n would pay now, without paying it: the first-time reward (Min = Max), a
    /// repeat's whole range (Min to Max, both included), or nothing for a flag that is neither 0 nor 1.</summary>
    public (float Min, float Max) RewardOf(int n)
    {
        var reward = levelRewards[n];
        float flag = NivelCompleto[n];
        if (flag == 0) return (reward.FirstTime, reward.FirstTime);
        if (flag == 1) return (reward.Low, reward.High - 1);
        return (0, 0);
    }

    /// <summary>Sets the attempt count back to one (not zero) and saves.</summary>
    public void Attempt0()
    {
        intentos = 1;
        SaveSystem.SavePlayer(this);
    }

    private Action[]? chooseOps, completeOps;

    /// <summary>Level n's choice operation (Nivel1 … Nivel10), for binding under its own name.</summary>
    public Action ChooseOperation(int n)
    {
        chooseOps ??= new Action[] { Nivel1, Nivel2, Nivel3, Nivel4, Nivel5, Nivel6, Nivel7, Nivel8, Nivel9, Nivel10 };
        return chooseOps[n - 1];
    }

    /// <summary>Level n's completion operation (CompletarNivel1 … CompletarNivel10), for binding under its own name.</summary>
    public Action CompleteOperation(int n)
    {
        completeOps ??= new Action[]
        {
            CompletarNivel1, CompletarNivel2, CompletarNivel3, CompletarNivel4, CompletarNivel5,
            CompletarNivel6, CompletarNivel7, CompletarNivel8, CompletarNivel9, CompletarNivel10,
        };
        return completeOps[n - 1];
    }

    // Bound by name to the menu's level start and to each level's victory menu.
    public void Nivel1() => ChooseLevel(1);
    public void Nivel2() => ChooseLevel(2);
    public void Nivel3() => ChooseLevel(3);
    public void Nivel4() => ChooseLevel(4);
    public void Nivel5() => ChooseLevel(5);
    public void Nivel6() => ChooseLevel(6);
    public void Nivel7() => ChooseLevel(7);
    public void Nivel8() => ChooseLevel(8);
    public void Nivel9() => ChooseLevel(9);
    public void Nivel10() => ChooseLevel(10);

    public void CompletarNivel1() => CompleteLevel(1);
    public void CompletarNivel2() => CompleteLevel(2);
    public void CompletarNivel3() => CompleteLevel(3);
    public void CompletarNivel4() => CompleteLevel(4);
    public void CompletarNivel5() => CompleteLevel(5);
    public void CompletarNivel6() => CompleteLevel(6);
    public void CompletarNivel7() => CompleteLevel(7);
    public void CompletarNivel8() => CompleteLevel(8);
    public void CompletarNivel9() => CompleteLevel(9);
    public void CompletarNivel10() => CompleteLevel(10);
}
