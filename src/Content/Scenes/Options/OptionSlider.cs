using System.Globalization;
using DosFilos.Content.Settings;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>
/// A slider over one whole-number option in percent (the lane's dim, the notes' size) or in ms (the visual offset): it shows the stored value
/// when the panel opens, stores each new value at once, and writes the value beside it when it changes.
/// </summary>
public sealed class OptionSlider : Behaviour
{
    private PlayerOptions options = null!;
    private int shownValue = int.MinValue;

    public Slider Slider = null!;
    public TextLabel Value = null!;
    public Func<PlayerOptions, int> Get = null!;
    public Action<PlayerOptions, int> Set = null!;

    /// <summary>The text beside the slider for a value; a percentage unless told otherwise.</summary>
    public Func<int, string> Shown = value => value.ToString(CultureInfo.InvariantCulture) + " %";

    protected override void Awake() => options = PlayerOptions.Of(Engine);

    protected override void Start()
    {
        Slider.SetValue(Get(options));
        Slider.OnValueChanged(Moved);
        Show(Get(options));
    }

    private void Moved()
    {
        Set(options, (int)MathF.Round(Slider.Value));
        Show(Get(options));
    }

    private void Show(int value)
    {
        if (value == shownValue) return;
        shownValue = value;
        Value.Text = Shown(value);
    }
}
