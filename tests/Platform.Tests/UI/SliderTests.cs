/*
 * Checks when a Slider reports a change and how a pointer sets its value. Make builds a slider and
 * a list of every value its listener heard, and the tests compare that list after setting values
 * in code or holding the pointer down.
 */
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.UI;

public class SliderTests
{
    private static (HeadlessHost Host, Slider Slider, List<float> Heard) Make()
    {
        Slider slider = null!;
        var heard = new List<float>();
        var host = TestHost.With(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            slider = canvas.CreateChild("Volume", new(960, 540, 0)).AddComponent(new Slider(new(400, 20)));
        });
        // The listener gets no argument and reads the value back from the slider, so the list
        // holds limited values and not the ones that were set.
        slider.OnValueChanged(() => heard.Add(slider.Value));
        return (host, slider, heard);
    }

    /// <summary>
    /// In the last case NaN is dropped without a report, and the 0.7 after it is heard as usual.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f }, new[] { 0.5f })]          // the same value again: no second report
    [InlineData(new[] { 2f, 1.5f, 1f }, new[] { 1f })]          // limited to the range, then equal to the limit
    [InlineData(new[] { -1f, 0f }, new float[0])]               // already at the bottom of the range
    [InlineData(new[] { 0.2f, float.NaN, 0.7f }, new[] { 0.2f, 0.7f })]
    public void Listeners_hear_only_real_changes_of_the_limited_value(float[] set, float[] expected)
    {
        var (_, slider, heard) = Make();
        foreach (var v in set) slider.Value = v;
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_and_a_held_pointer_reports_nothing_more()
    {
        var (host, slider, heard) = Make();
        // The slider is 400 wide and centred on 960, so it starts at 760, and (1060 - 760) / 400
        // gives 0.75. The pointer is never released, so the remaining steps run with it held
        // still.
        host.At(host.Engine.Time.FrameCount + 1, i => i.PointerDown(new(1060, 540)));
        host.Step(5);
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Single(heard);
    }
}
