/*
 * Checks how the current character number, SkinActual on the record, selects what is shown. In the
 * gallery it fires an animator trigger on two previews; in a level it selects the override set
 * worn by the player's animator. Gallery and Level build these scenes, and the tests step frames
 * and read trigger histories, override sets and log lines. The two ranges differ: triggers exist
 * for characters 1 to 26, override sets for 1 to 27.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Presentation;

public class CharacterTests
{
    private static readonly string[] allTriggers = Triggers();

    private static string[] Triggers()
    {
        var list = new List<string>();
        // Stops at 26 because character 27 has no trigger, and a null name must not reach the
        // controllers.
        for (int n = 1; n <= 26; n++) list.Add(Characters.Trigger(n)!);
        return list.ToArray();
    }

    private static (TestScene T, GestorSkinsUi G) Gallery(float skin)
    {
        GestorSkinsUi? g = null;
        var t = TestScene.Start(s =>
        {
            s.CreateObject("Record").AddComponent(new ValoresNumericos { SkinActual = skin });
            // Both previews know the full list of triggers, so a wrong trigger is recorded in the
            // history and shows up in the comparison.
            var a = s.CreateObject("Preview A").AddComponent(new Animator(TestScene.Controller("preview", allTriggers)));
            var b = s.CreateObject("Preview B").AddComponent(new Animator(TestScene.Controller("preview", allTriggers)));
            g = s.CreateObject("Gallery").AddComponent(new GestorSkinsUi { Preview1 = a, Preview2 = b });
        });
        return (t, g!);
    }

    [Theory]
    [InlineData(1, "S1")]
    [InlineData(2, "S2")]
    [InlineData(3, "S3")]
    [InlineData(4, "S4")]
    [InlineData(5, "s5")]
    [InlineData(10, "10")]
    [InlineData(20, "s20")]
    [InlineData(22, "s22")]
    [InlineData(26, "s26")]
    [InlineData(27, null)]   // character 27 has no trigger
    [InlineData(0, null)]
    [InlineData(28, null)]
    [InlineData(2.5f, null)]
    public void Gallery_shows_the_current_character_at_start_and_again_after_a_fifth_of_a_second(float skin, string? trigger)
    {
        var (t, g) = Gallery(skin);
        var expectedOnce = trigger is null ? Array.Empty<string>() : new[] { trigger };
        var expectedTwice = trigger is null ? Array.Empty<string>() : new[] { trigger, trigger };

        // The repeat falls between frame 15 and frame 30: one firing is expected after the first
        // half and two after the second.
        t.Host.Step(15);
        Assert.Equal(expectedOnce, g.Preview1.TriggerHistory);
        Assert.Equal(expectedOnce, g.Preview2.TriggerHistory);

        t.Host.Step(15);
        Assert.Equal(expectedTwice, g.Preview1.TriggerHistory);
        Assert.Equal(expectedTwice, g.Preview2.TriggerHistory);
        string skinLine = skin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The number is logged at both firings, even when it has no trigger. The invariant culture
        // keeps 2.5 written with a point on any machine.
        Assert.Equal(2, t.LogSink.Count(skinLine));
        Assert.Equal(skin == 22 ? 1 : 0, t.LogSink.Count("Ayudaaa"));
    }

    public static TheoryData<int> Previewed()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= 26; n++) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Previewed))]
    public void Each_preview_button_fires_its_characters_trigger_on_both_controllers(int n)
    {
        // Character 0 fires nothing at start, so the histories below hold just the button's
        // trigger.
        var (_, g) = Gallery(0);
        var op = g.PreviewOperation(n)!;
        op();
        // Compares the name of the method behind the delegate, so PreviewOperation has to return
        // the method itself; a lambda around it would fail.
        Assert.Equal(n == 20 ? "Sk120" : "Sk" + n, op.Method.Name);
        Assert.Equal(new[] { Characters.Trigger(n)! }, g.Preview1.TriggerHistory);
        Assert.Equal(new[] { Characters.Trigger(n)! }, g.Preview2.TriggerHistory);
    }

    [Fact]
    public void Character_20_previews_through_Sk120_and_27_has_no_preview()
    {
        var (_, g) = Gallery(0);
        g.Sk120();
        Assert.Equal(new[] { "s20" }, g.Preview1.TriggerHistory);
        Assert.Null(g.PreviewOperation(27));
        // GetMethod with a name alone finds public methods and returns null when there is none.
        Assert.Null(typeof(GestorSkinsUi).GetMethod("Sk20"));
        Assert.Null(typeof(GestorSkinsUi).GetMethod("Sk27"));
    }

    private static (TestScene T, Animator A, ValoresNumericos R, AnimatorOverrideSet[] Sets, AnimatorOverrideSet Scene) Level(float skin)
    {
        Animator? animator = null;
        ValoresNumericos? record = null;
        // 28 slots leave index 0 empty, so sets[n] belongs to character n without an offset.
        var sets = new AnimatorOverrideSet[28];
        for (int n = 1; n <= 27; n++) sets[n] = new AnimatorOverrideSet("char" + n);
        var sceneSet = new AnimatorOverrideSet("as the scene has it");
        var t = TestScene.Start(s =>
        {
            record = s.CreateObject("Record").AddComponent(new ValoresNumericos { SkinActual = skin });
            var player = s.CreateObject("Player");
            animator = player.AddComponent(new Animator(TestScene.Controller("player", "Ataca")));
            // Gives the animator a known set before the character component runs, so a test can
            // tell a set left alone from one that was replaced.
            animator.ApplyOverrides(sceneSet);
            var p = player.AddComponent(new Personajeseleccionado());
            for (int n = 1; n <= 27; n++) p.chars[n] = sets[n];
        });
        return (t, animator!, record!, sets, sceneSet);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(26)]
    [InlineData(27)] // applied in the level even though the gallery cannot preview it
    public void Level_character_wears_the_current_characters_override_set(int skin)
    {
        var (t, animator, _, sets, _) = Level(skin);
        t.Host.Step(3);
        Assert.Same(sets[skin], animator.OverrideSet);
        // The level logs the current character once per frame, hence three lines for three steps.
        Assert.Equal(3, t.LogSink.Count(skin.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Covers one below the range, one above it and a fraction between two characters; none of them
    /// may be rounded to a neighbour.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(28)]
    [InlineData(2.5f)]
    public void A_current_character_outside_1_to_27_keeps_the_scenes_set(float skin)
    {
        var (t, animator, _, _, sceneSet) = Level(skin);
        t.Host.Step(3);
        Assert.Same(sceneSet, animator.OverrideSet);
    }

    [Fact]
    public void A_change_of_character_shows_in_the_next_frame_without_restarting_the_running_clip()
    {
        var (t, animator, record, sets, _) = Level(3);
        t.Host.Step(2);
        // Taken after the set is already on. If wearing the same character restarted the state in
        // each frame, the count would rise over the next five.
        int entries = animator.StateEntries;
        t.Host.Step(5);
        Assert.Equal(entries, animator.StateEntries);
        record.SkinActual = 12;
        t.Host.Step();
        Assert.Same(sets[12], animator.OverrideSet);
    }
}
