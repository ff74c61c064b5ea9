using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The character draw, the gallery's lock covers and the choice of character.</summary>
public sealed partial class ValoresNumericos
{
    /// <summary>What a draw costs.</summary>
    public const float PrecioTirada = 100;

    // The draw gives one of characters 2 to 25; 1 is free, 26 comes with level 10, 27 only from the scene.
    private const int FirstDrawn = 2, AfterLastDrawn = 26;

    /// <summary>Opens the first season's draw screen when the coins reach the price, else shows the coins notice.
    /// Nothing is paid or saved.</summary>
    public void BanerSeason1()
    {
        if (Monedas >= PrecioTirada)
        {
            PachincoS1.SetActive(true);
            Pachinco.SetActive(false);
        }
        if (Monedas < PrecioTirada) Anuncio.SetActive(true);
    }

    /// <summary>Pays for a draw and runs its animation and sound. The balance is not tested, and the payment
    /// is not saved here: the draw's own save carries it, so a stop in between costs the player nothing.</summary>
    public void Menocien()
    {
        Monedas -= PrecioTirada;
        DrawController.SetTrigger("Tira");
        PlayOnMainCamera(SonidoTirada);
    }

    /// <summary>Draws a character, copies its figure in where the record stands, unlocks it and saves.
    /// A character drawn again is copied and saved all the same; the coins stay spent.</summary>
    public void DesbloquearPersonaje()
    {
        int r = Random.Range(FirstDrawn, AfterLastDrawn);
        personajedesbloqueado = r;
        Instantiate(Character[r], GameObject.Position);
        CharFlag[r] = 1;
        SaveSystem.SavePlayer(this);
    }

    /// <summary>Rereads the save file, then hides the lock cover of every unlocked character. Anything not
    /// saved before (an ad reward, a draw's payment) is lost here.</summary>
    public void Candados()
    {
        LoadPlayer();
        for (int n = 1; n <= Characters.Count; n++)
            if (CharFlag[n] == 1) LCharacter[n].SetActive(false);
    }

    /// <summary>Moves the selection frame onto button n, makes character n the current one and saves.
    /// A locked character's cover keeps its button from being pressed; nothing is tested here.</summary>
    private void ChooseSkin(int n)
    {
        Marco.Position = Boton[n].Position;
        SkinActual = n;
        SaveSystem.SavePlayer(this);
    }

    private Action[]? skinOps;

    /// <summary>Character n's choice operation (Skin1 … Skin27), for binding under its own name.</summary>
    public Action SkinOperation(int n)
    {
        skinOps ??= new Action[]
        {
            Skin1, Skin2, Skin3, Skin4, Skin5, Skin6, Skin7, Skin8, Skin9, Skin10, Skin11, Skin12, Skin13, Skin14,
            Skin15, Skin16, Skin17, Skin18, Skin19, Skin20, Skin21, Skin22, Skin23, Skin24, Skin25, Skin26, Skin27,
        };
        return skinOps[n - 1];
    }

    // Bound by name to the gallery's buttons.
    public void Skin1() => ChooseSkin(1);
    public void Skin2() => ChooseSkin(2);
    public void Skin3() => ChooseSkin(3);
    public void Skin4() => ChooseSkin(4);
    public void Skin5() => ChooseSkin(5);
    public void Skin6() => ChooseSkin(6);
    public void Skin7() => ChooseSkin(7);
    public void Skin8() => ChooseSkin(8);
    public void Skin9() => ChooseSkin(9);
    public void Skin10() => ChooseSkin(10);
    public void Skin11() => ChooseSkin(11);
    public void Skin12() => ChooseSkin(12);
    public void Skin13() => ChooseSkin(13);
    public void Skin14() => ChooseSkin(14);
    public void Skin15() => ChooseSkin(15);
    public void Skin16() => ChooseSkin(16);
    public void Skin17() => ChooseSkin(17);
    public void Skin18() => ChooseSkin(18);
    public void Skin19() => ChooseSkin(19);
    public void Skin20() => ChooseSkin(20);
    public void Skin21() => ChooseSkin(21);
    public void Skin22() => ChooseSkin(22);
    public void Skin23() => ChooseSkin(23);
    public void Skin24() => ChooseSkin(24);
    public void Skin25() => ChooseSkin(25);
    public void Skin26() => ChooseSkin(26);
    public void Skin27() => ChooseSkin(27);
}
