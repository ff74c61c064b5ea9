using DosFilos.Platform;

namespace DosFilos.Game.Tests.Menus;

public class LevelSelectorTests
{
    private static (TestScene T, BotonesCambioDeNivel B) Selector()
    {
        BotonesCambioDeNivel? b = null;
        var t = TestScene.Start(s =>
        {
            b = s.CreateObject("Selector").AddComponent(new BotonesCambioDeNivel
            {
                audiopig = s.CreateObject("audiopig").AddComponent(new AudioSource()),
                FlechaD = s.CreateObject("FlechaD"),
                FlechaI = s.CreateObject("FlechaI"),
                menu = TestScene.Clip("menu"),
                Pachinco = TestScene.Clip("Pachinco"),
            });
            for (int n = 1; n <= 10; n++) b.Niveles[n] = s.CreateObject("Nivel_" + n);
            for (int i = 1; i <= 7; i++) b.I[i] = TestScene.Clip("I" + i, 30);
        });
        t.Host.Step();
        return (t, b!);
    }

    // On view, arrow, entry put on view, its clip, and the arrows afterwards (the pressed one visible before, the other hidden).
    [Theory]
    [InlineData(1, "right", 2, "I2", true, true)]
    [InlineData(2, "right", 3, "I3", true, true)]
    [InlineData(3, "right", 4, "I3", true, true)]   // 3 and 4 share a clip: it restarts
    [InlineData(4, "right", 5, "I4", true, true)]
    [InlineData(5, "right", 6, "I4", true, true)]
    [InlineData(6, "right", 7, "I5", true, true)]
    [InlineData(7, "right", 8, "I6", true, true)]
    [InlineData(8, "right", 9, "I6", true, true)]
    [InlineData(9, "right", 10, "I7", false, true)] // arriving at 10 hides the right arrow
    [InlineData(10, "right", 10, "I7", true, true)] // stays, its clip restarts, the right arrow is left alone
    [InlineData(1, "left", 1, "I1", true, true)]    // stays, the left arrow is left alone
    [InlineData(2, "left", 1, "I1", true, false)]   // arriving at 1 hides the left arrow
    [InlineData(3, "left", 2, "I2", true, true)]
    [InlineData(4, "left", 3, "I3", true, true)]
    [InlineData(5, "left", 4, "I3", true, true)]
    [InlineData(6, "left", 5, "I4", true, true)]
    [InlineData(7, "left", 6, "I4", true, true)]
    [InlineData(8, "left", 7, "I5", true, true)]
    [InlineData(9, "left", 8, "I6", true, true)]
    [InlineData(10, "left", 9, "I6", true, true)]
    public void Arrows_page_the_entries_and_restart_the_preview(int onView, string arrow, int next, string clip, bool rightShown, bool leftShown)
    {
        var (t, b) = Selector();
        Assert.Equal(1, b.NivelActual);
        b.NivelActual = onView;
        // The pressed arrow is visible; the other one starts hidden, so that showing it is observed.
        b.FlechaD.SetActive(arrow == "right");
        b.FlechaI.SetActive(arrow == "left");
        // A clip already playing must start again from its beginning.
        b.audiopig.Clip = b.I[3];
        b.audiopig.Play();
        t.Host.Step(20);
        t.Sounds.Clear();

        if (arrow == "right") b.FlechaDerecha();
        else b.FlechaIzquierda();

        Assert.Equal(next, b.NivelActual);
        for (int n = 1; n <= 10; n++) Assert.Equal(n == next, b.Niveles[n].ActiveSelf);
        Assert.Equal((rightShown, leftShown), (b.FlechaD.ActiveSelf, b.FlechaI.ActiveSelf));
        var events = t.Sounds.Events.Where(e => e.Source == "audiopig").Select(e => (e.Kind, e.Clip)).ToArray();
        Assert.Equal(new[] { (SoundEventKind.Stop, "I3"), (SoundEventKind.Play, clip) }, events);
        Assert.Equal(0, b.audiopig.Time);
    }

    [Fact]
    public void The_preview_clip_of_the_first_entry_plays_on_mrIncreible_whatever_is_on_view()
    {
        var (t, b) = Selector();
        for (int i = 0; i < 5; i++) b.FlechaDerecha();
        Assert.Equal(6, b.NivelActual);
        b.mrIncreible();
        Assert.Equal("I1", t.Sounds.Played.Last());
    }
}
