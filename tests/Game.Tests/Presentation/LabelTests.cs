/*
 * Checks the text that the counter, coin and percentage behaviours write to the TextLabel on their
 * own object. LabelWith builds a scene around one label through TestScene; a test then sets the
 * source value, steps the host and reads the label back. The combo, reward and attempt values are
 * static and outlive a scene, so a test that expects a certain text sets the value itself. Coins,
 * level and the percentage's combo come from components in the scene instead. The last test puts
 * five labels together and measures what their frames allocate.
 */
using DosFilos.Tests.Shared;
using System.Globalization;
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Presentation;

public class LabelTests
{
    /// <summary>
    /// The extra objects are built before the label, so a record, detector or effect is already in
    /// the scene when the behaviour is added. The label is captured inside the build callback, and
    /// it is non-null on return only because Start loads the scene by default.
    /// </summary>
    private static (TestScene T, TextLabel Label) LabelWith(Behaviour behaviour, Action<Scene>? more = null)
    {
        TextLabel? label = null;
        var t = TestScene.Start(s =>
        {
            more?.Invoke(s);
            var o = s.CreateObject("Label");
            label = o.AddComponent(new TextLabel());
            o.AddComponent(behaviour);
        });
        return (t, label!);
    }

    public static TheoryData<string, float, string> Counters => new()
    {
        { "combo", 0, "Combo    x0" },
        { "combo", 37, "Combo    x37" },
        { "reward", 0, " 0" },
        { "reward", 149, " 149" },
        { "attempt", 1, "Attempt 1" },
        { "attempt", 12, "Attempt 12" },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Counter_labels_show_their_prefix_and_the_whole_value_as_a_plain_integer(string counter, float value, string expected)
    {
        Behaviour label = counter switch
        {
            "combo" => new Score { fire = new ParticleEffect(new ParticleSettings()) },
            "reward" => new ScoreAleatorio(),
            _ => new Attempt(),
        };
        var (t, text) = LabelWith(label);
        // The static is set after the scene has started, so the single step below is what must
        // bring it into the text.
        switch (counter)
        {
            case "combo": Score.scoreValue = value; break;
            case "reward": ScoreAleatorio.aleatorioValue = value; break;
            default: Attempt.attemptValue = value; break;
        }
        t.Host.Step();
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void Combo_label_sets_the_fire_rate_and_builds_its_text_only_when_the_combo_changes()
    {
        // The rate starts at 3, so reading 0 after the first step proves that a combo of zero is
        // written to the fire too.
        var fire = new ParticleEffect(new ParticleSettings { RateOverTime = 3 });
        var (t, text) = LabelWith(new Score { fire = fire }, s => s.CreateObject("Fire").AddComponent(fire));
        Score.scoreValue = 0;
        t.Host.Step();
        Assert.Equal(0, fire.RateOverTime);

        Score.scoreValue = 14;
        t.Host.Step();
        // Five steps at an unchanged 14 must keep the very same string instance, not merely an
        // equal one, and the same version.
        var shown = text.Text;
        int version = text.Version;
        t.Host.Step(5);
        Assert.Same(shown, text.Text);
        Assert.Equal(version, text.Version);
        Assert.Equal(14, fire.RateOverTime);

        Score.scoreValue = 15;
        t.Host.Step();
        Assert.Equal("Combo    x15", text.Text);
    }

    [Fact]
    public void Coin_label_follows_the_records_coins_every_frame()
    {
        ValoresNumericos? record = null;
        var (t, text) = LabelWith(new Monedas(), s => record = s.CreateObject("Record").AddComponent(new ValoresNumericos { Monedas = 40 }));
        t.Host.Step();
        Assert.Equal(" 40", text.Text);
        // 40 - 100 = -60: a negative balance is shown with its sign, not held at zero.
        record!.Monedas -= 100;
        t.Host.Step();
        Assert.Equal(" -60", text.Text);
    }

    /// <summary>
    /// Hands the detector back so that a test can change the combo between steps.
    /// </summary>
    private static (TestScene T, TextLabel Label, DetectorCOmboR Combo) Percentage(float level, float combo)
    {
        DetectorCOmboR? detector = null;
        var (t, label) = LabelWith(new Porcentaje(), s =>
        {
            s.CreateObject("Record").AddComponent(new ValoresNumericos { NivelActual = level });
            detector = s.CreateObject("Combo").AddComponent(new DetectorCOmboR { Combo = combo });
        });
        return (t, label, detector!);
    }

    /// <summary>
    /// The text is combo * 100 / divisor with the fraction cut off: 68 * 100 / 136 = 50 at level 5,
    /// and 600 * 100 / 517 = 116.05 at level 10, shown as 116%.
    /// </summary>
    [Theory]
    [InlineData(1, 28, "96%")]    // 96.55…: the fraction is dropped
    [InlineData(1, 29, "100%")]
    [InlineData(2, 83, "100%")]
    [InlineData(3, 83, "100%")]   // level 3 shares level 2's divisor
    [InlineData(4, 111, "100%")]
    [InlineData(5, 68, "50%")]
    [InlineData(6, 185, "99%")]
    [InlineData(7, 259, "100%")]
    [InlineData(8, 378, "100%")]
    [InlineData(9, 220, "100%")]  // smaller than level 8's
    [InlineData(10, 517, "100%")]
    [InlineData(10, 600, "116%")] // no upper bound
    [InlineData(1, 0, "0%")]
    [InlineData(0, 50, "0%")]     // a current level that matches none leaves the percentage alone
    [InlineData(2.5f, 50, "0%")]
    public void Percentage_divides_the_combo_by_the_levels_note_count(float level, float combo, string expected)
    {
        var (t, label, _) = Percentage(level, combo);
        // One step would still show 0%, since the label trails the combo by a frame.
        t.Host.Step(2);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Percentage_label_lags_the_combo_by_one_frame()
    {
        var (t, label, detector) = Percentage(2, 83);
        t.Host.Step();
        Assert.Equal("0%", label.Text);
        t.Host.Step();
        Assert.Equal("100%", label.Text);
        detector.Combo = 0;
        t.Host.Step();
        Assert.Equal("100%", label.Text);
        t.Host.Step();
        Assert.Equal("0%", label.Text);
    }

    [Theory]
    [InlineData(4, 55, true)]
    [InlineData(5, 55, true)]
    [InlineData(3, 55, false)]
    [InlineData(6, 55, false)]
    public void Levels_4_and_5_log_the_percentage_every_frame(float level, float combo, bool logs)
    {
        var (t, _, _) = Percentage(level, combo);
        t.Host.Step(10);
        // The line is computed in float, multiplying before dividing, and formatted in the
        // invariant culture, because the match depends on its last digit: about 49.55 at level 4
        // (5500 / 111) and 40.44 at level 5 (5500 / 136). Ten lines in ten steps mean that the
        // first frame already logs the new value, although the label shows it a frame later.
        float divisor = level == 4 ? 111 : 136;
        float scaled = combo * 100f;
        string line = (scaled / divisor).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(logs ? 10 : 0, t.LogSink.Count(line));
    }

    [Fact]
    public void Labels_allocate_nothing_per_frame_while_their_values_stand_still()
    {
        var t = TestScene.Start(s =>
        {
            // Level 4 is used because it also logs the percentage each frame, so the log line is
            // measured along with the labels.
            s.CreateObject("Record").AddComponent(new ValoresNumericos { NivelActual = 4, Monedas = 120 });
            s.CreateObject("Combo").AddComponent(new DetectorCOmboR { Combo = 55 });
            var fire = s.CreateObject("Fire").AddComponent(new ParticleEffect(new ParticleSettings()));
            s.CreateObject("Score").AddComponent(new TextLabel()).GameObject.AddComponent(new Score { fire = fire });
            s.CreateObject("Attempt").AddComponent(new TextLabel()).GameObject.AddComponent(new Attempt());
            s.CreateObject("Reward").AddComponent(new TextLabel()).GameObject.AddComponent(new ScoreAleatorio());
            s.CreateObject("Coins").AddComponent(new TextLabel()).GameObject.AddComponent(new Monedas());
            s.CreateObject("Percent").AddComponent(new TextLabel()).GameObject.AddComponent(new Porcentaje());
        });
        // These steps let the first texts be built before measuring starts.
        t.Host.Step(20);
        t.LogSink.Clear();
        // The limit leaves about 5 bytes a step over 200 steps; even one 24-byte object per step
        // would come to 4800.
        long allocated = AllocationMeter.Measure(() => t.Host.Step(200));
        // A string built per frame by any label (or by the percentage log line of level 4) would exceed this by far.
        Assert.InRange(allocated, 0, 1024);
    }
}
