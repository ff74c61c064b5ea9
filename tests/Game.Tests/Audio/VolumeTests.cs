/*
 * Checks how the music and sound volumes travel between slider, audio source and stored
 * preferences. Each volume has a setting behaviour, which restores the slider and follows its
 * moves, and an applier, which only sets its own source from the store. Scene builds both on
 * separate sources, so a test can tell which of them acted. The applier has done its work once the
 * scene is loaded, while the setting behaviour needs a first Step.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Audio;

public class VolumeTests
{
    /// <summary>
    /// The fields are filled by the scene's build callback, so they are null until the scene has
    /// been loaded. Source follows the slider; Applied is touched by the applier alone.
    /// </summary>
    private sealed class Setting
    {
        public Slider Slider = null!;
        public AudioSource Source = null!;
        public AudioSource Applied = null!;
        public Behaviour Behaviour = null!;
    }

    /// <summary>A scene with one volume's setting behaviour (slider, bound UpdateSound) and an applier; the
    /// store is prepared before the scene loads.</summary>
    private static (TestScene T, Setting S) Scene(string volume, Action<Preferences>? before = null, MemoryStorage? storage = null)
    {
        var s = new Setting();
        var t = TestScene.Start(scene =>
        {
            var source = s.Source = scene.CreateObject("Source").AddComponent(new AudioSource());
            var applied = s.Applied = scene.CreateObject("Applied").AddComponent(new AudioSource());
            var sliderObject = scene.CreateObject("Slider");
            s.Slider = sliderObject.AddComponent(new Slider(new Vector2(300, 20)));
            if (volume == "music")
            {
                var m = sliderObject.AddComponent(new Music { backgroundlider = s.Slider, backgroundaudio = source });
                s.Slider.OnValueChanged(m.UpdateSound);
                s.Behaviour = m;
                scene.CreateObject("Applier").AddComponent(new MusicSettings { backgroundaudio = applied });
            }
            else
            {
                var so = sliderObject.AddComponent(new Sound { backgroundlider = s.Slider, backgroundaudio = source });
                s.Slider.OnValueChanged(so.UpdateSound);
                s.Behaviour = so;
                scene.CreateObject("Applier").AddComponent(new AudioSettings { backgroundaudio = applied });
            }
        }, new HeadlessOptions { Storage = storage ?? new MemoryStorage() }, load: false);
        before?.Invoke(t.Engine.Preferences);
        t.Host.Load(TestScene.Name);
        return (t, s);
    }

    /// <summary>
    /// Music keys carry a trailing m. The other volume's key is returned as well, so that tests can
    /// show the two are not mixed up.
    /// </summary>
    private static (string First, string Volume, string OtherVolume) Keys(string volume) =>
        volume == "music" ? ("FirstPlaym", "BackgroundPrefm", "BackgroundPref") : ("FirstPlay", "BackgroundPref", "BackgroundPrefm");

    [Theory]
    [InlineData("music")]
    [InlineData("sound")]
    public void First_start_puts_half_volume_on_the_slider_and_in_the_store(string volume)
    {
        var (first, key, other) = Keys(volume);
        var (t, s) = Scene(volume);
        Assert.Equal(0.5f, s.Applied.Volume); // the applier ran before any setting: the first-start default, not silence
        t.Host.Step();
        var store = t.Engine.Preferences;
        Assert.Equal(0.5f, s.Slider.Value);
        Assert.Equal(0.5f, s.Source.Volume); // through the slider's notification
        Assert.Equal(0.5f, store.GetFloat(key));
        // The value -1 marks that the first start is over; the restore test writes it beforehand
        // to get past the defaults.
        Assert.Equal(-1, store.GetInt(first));
        Assert.False(store.HasKey(other));
    }

    [Theory]
    [InlineData("music", 0.3f)]
    [InlineData("sound", 0.3f)]
    [InlineData("music", 0f)] // a stored silence is restored, not replaced by the default
    [InlineData("sound", 0f)]
    public void A_set_volume_is_restored_on_the_slider_and_by_the_applier(string volume, float stored)
    {
        var (first, key, other) = Keys(volume);
        var (t, s) = Scene(volume, p =>
        {
            p.SetInt(first, -1);
            p.SetFloat(key, stored);
            // A different value under the other volume's key, so reading the wrong key would give
            // 0.9 and fail.
            p.SetFloat(other, 0.9f);
        });
        Assert.Equal(stored, s.Applied.Volume);
        t.Host.Step();
        Assert.Equal(stored, s.Slider.Value);
        Assert.Equal(stored, t.Engine.Preferences.GetFloat(key));
    }

    [Theory]
    [InlineData("music")]
    [InlineData("sound")]
    public void A_slider_move_applies_at_once_and_is_stored_only_when_focus_is_lost(string volume)
    {
        var (_, key, other) = Keys(volume);
        var (t, s) = Scene(volume);
        t.Host.Step();
        // Setting the value notifies the bound UpdateSound, which changes the source without
        // waiting for a frame. The store keeps 0.5 from the first start.
        s.Slider.Value = 0.8f;
        Assert.Equal(0.8f, s.Source.Volume);
        t.Host.Step();
        Assert.Equal(0.5f, t.Engine.Preferences.GetFloat(key));

        // Gaining focus must not store anything; only the loss of it below writes 0.8.
        t.Engine.SetFocus(true);
        t.Host.Step();
        Assert.Equal(0.5f, t.Engine.Preferences.GetFloat(key));

        t.Engine.SetFocus(false);
        t.Host.Step();
        Assert.Equal(0.8f, t.Engine.Preferences.GetFloat(key));
        Assert.False(t.Engine.Preferences.HasKey(other));
    }

    [Fact]
    public void A_move_left_by_loading_another_scene_keeps_the_old_value_for_the_next_scenes_appliers()
    {
        var storage = new MemoryStorage();
        var (t, s) = Scene("music", storage: storage);
        t.Host.Step();
        s.Slider.Value = 0.9f;
        // A second engine on the same storage stands for the next scene. Focus was never lost, so
        // 0.9 was not stored and the applier gives 0.5.
        var (_, next) = Scene("music", storage: storage);
        Assert.Equal(0.5f, next.Applied.Volume);
    }
}
