/*
 * Checks the paid character draw and the character gallery of ValoresNumericos. In the draw,
 * BanerSeason1 tests the balance and opens the screen, Menocien takes the coins and starts the
 * animation, and DesbloquearPersonaje picks a character, unlocks it and saves. In the gallery,
 * Candados rereads the file and hides the covers of unlocked characters, and the Skin methods
 * choose one. Menu wires every object these steps touch, and Saved shows what reached the file.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Progress;

public class DrawTests
{
    /// <summary>
    /// The editor callback comes last in the build, so it can override anything wired here before
    /// the record starts.
    /// </summary>
    private static (TestScene T, ValoresNumericos R) Menu(Action<ValoresNumericos>? editor = null, MemoryStorage? storage = null)
    {
        ValoresNumericos? record = null;
        var t = TestScene.Start(s =>
        {
            TestScene.MainCamera(s);
            var o = s.CreateObject("Record");
            // A position away from the origin, so that a copy placed at the record can be told
            // from one left at the default.
            o.Position = new Vector3(3, -2, 0);
            var r = record = o.AddComponent(new ValoresNumericos
            {
                SonidoTirada = TestScene.Clip("Tirada"),
                Marco = s.CreateObject("Marco"),
                PachincoS1 = TestScene.Hidden(s, "PachincoS1"),
                Pachinco = s.CreateObject("Pachinco"),
                Anuncio = TestScene.Hidden(s, "Anuncio"),
            });
            r.DrawController = s.CreateObject("Draw").AddComponent(new Animator(TestScene.Controller("draw", "Tira")));
            for (int n = 1; n <= 27; n++)
            {
                r.Boton[n] = s.CreateObject("Boton" + n);
                // Each button gets its own place, such as (5, 50, 0) for button 5, so the frame's
                // position tells which was chosen.
                r.Boton[n].Position = new Vector3(n, 10 * n, 0);
                r.LCharacter[n] = s.CreateObject("LCharacter" + n);
            }
            for (int n = 1; n <= 26; n++)
            {
                string name = "Character" + n;
                // Renames each copy so that the draw test can find it in the scene. There are 26
                // templates but 27 buttons and covers.
                r.Character[n] = new Template(name, root => root.Name = name);
            }
            editor?.Invoke(r);
        }, storage is null ? null : new HeadlessOptions { Storage = storage });
        t.Host.Step();
        return (t, record!);
    }

    /// <summary>
    /// The draw costs 100: 99 coins bring up the notice over the first screen, while exactly 100 is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(99, false, true, true)]
    [InlineData(100, true, false, false)]
    [InlineData(250, true, false, false)]
    public void BanerSeason1_opens_the_draw_screen_only_with_enough_coins(float coins, bool season, bool first, bool notice)
    {
        var (t, r) = Menu();
        r.Monedas = coins;
        r.BanerSeason1();
        Assert.Equal((season, first, notice), (r.PachincoS1.ActiveSelf, r.Pachinco.ActiveSelf, r.Anuncio.ActiveSelf));
        Assert.Equal(coins, r.Monedas);
        Assert.False(t.Storage.Exists(t.Storage.DataFolder + "/playernewgame.fun")); // nothing paid or saved
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(60, -40)]
    public void Menocien_pays_without_testing_or_saving_the_balance(float coins, float left)
    {
        var (t, r) = Menu();
        r.Monedas = coins;
        r.Menocien();
        Assert.Equal(left, r.Monedas);
        Assert.Equal(new[] { "Tira" }, r.DrawController.TriggerHistory);
        Assert.Equal(new[] { "Tirada" }, t.Sounds.Played);
        // The case of 60 coins tells: the record is at -40, but a fresh one reads 0, so the
        // payment stayed in memory.
        Assert.Equal(0, t.Saved().Monedas);
    }

    [Fact]
    public void The_draw_unlocks_every_character_from_2_to_25_and_never_1_26_or_27()
    {
        var (t, r) = Menu();
        r.Monedas = 100;
        r.Menocien();
        var seen = new int[28];
        // 24 characters can be drawn, so 2400 draws give each about 100 chances to appear.
        const int draws = 2400;
        for (int i = 0; i < draws; i++)
        {
            r.DesbloquearPersonaje();
            seen[(int)r.personajedesbloqueado]++;
        }
        for (int n = 2; n <= 25; n++) Assert.True(seen[n] > 0, $"character {n} was never drawn");
        Assert.Equal(0, seen[0] + seen[1] + seen[26] + seen[27]);

        int copies = 0;
        foreach (var o in t.Scene.Objects)
        {
            // The covers are named LCharacter, so this prefix leaves them out of the count.
            if (!o.Name.StartsWith("Character", StringComparison.Ordinal)) continue;
            copies++;
            Assert.Equal(new Vector3(3, -2, 0), o.Position);
        }
        // Every draw leaves a copy, also when it picks a character that is already unlocked.
        Assert.Equal(draws, copies);

        int last = (int)r.personajedesbloqueado;
        var saved = t.Saved();
        Assert.Equal(0, saved.Monedas); // the payment reached the file with the draw's save
        for (int n = 2; n <= 25; n++) Assert.Equal(1, saved.CharFlag[n]);
        Assert.Equal(0, saved.CharFlag[26]);
        Assert.InRange(last, 2, 25);
    }

    /// <summary>
    /// Coins go from 30 to 230 and back to 30, and cover 9 stays because its flag never reached the
    /// file. Cover 27 is hidden by the scene's own Char27, which the file does not carry.
    /// </summary>
    [Fact]
    public void Candados_rereads_the_file_so_an_unsaved_change_is_lost_and_hides_unlocked_covers()
    {
        var (t, r) = Menu(rec => rec.Char27 = 1);
        r.Monedas = 30;
        r.CharFlag[5] = 1;
        r.Skin5(); // saves
        r.Monedas += 200; // unsaved, like an ad reward used to be
        r.CharFlag[9] = 1; // unsaved

        // Starting without a save file has already logged an error, so the count is compared
        // instead of expecting none.
        int errors = t.LogSink.Errors.Count();
        r.Candados();

        Assert.Equal(30, r.Monedas);
        for (int n = 1; n <= 27; n++)
            Assert.Equal(n is not (1 or 5 or 27), r.LCharacter[n].ActiveSelf);
        Assert.Equal(errors, t.LogSink.Errors.Count()); // the file was found and read
    }

    [Theory]
    [InlineData(27)] // whether or not Char27 is set
    [InlineData(5)]  // a locked character is chosen all the same
    [InlineData(12)]
    [InlineData(1)]
    public void Choosing_a_character_moves_the_frame_onto_its_button_and_saves(int n)
    {
        var (t, r) = Menu();
        // Character 27 is still locked here, which shows that choosing it does not test the flag.
        Assert.Equal(0, r.Char27);
        r.SkinOperation(n)();
        Assert.Equal("Skin" + n, r.SkinOperation(n).Method.Name);
        Assert.Equal(new Vector3(n, 10 * n, 0), r.Marco.Position);
        Assert.Equal(n, r.SkinActual);
        Assert.Equal(n, t.Saved().SkinActual);
    }
}
