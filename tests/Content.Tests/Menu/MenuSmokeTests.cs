/*
 * Quick checks that the menu starts cleanly, runs at its frame rate and leaves no audio source
 * without a volume applier.
 */
using DosFilos.Content.Scenes.Common;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuSmokeTests
{
    [Fact]
    public void Menu_runs_a_while_without_errors_beyond_the_missing_save_file()
    {
        var m = MenuSession.Start();
        m.Host.Step(100);
        // A fresh session has no save, so that message is tolerated; an empty error list passes
        // too.
        Assert.All(m.Errors, e => Assert.StartsWith("Save file not found in", e));
    }

    [Fact]
    public void The_first_frame_sets_100_fps_and_every_audio_source_takes_its_stored_volume()
    {
        var m = MenuSession.Start();
        Assert.Equal(100, m.Host.Engine.Time.TargetFrameRate);
        var sources = m.Scene.AllOfType<AudioSource>();
        Assert.NotEmpty(sources);
        foreach (var c in sources) Assert.True(VolumeAppliers.HasApplier((AudioSource)c), c.GameObject.Name + " has no volume applier");
    }
}
