/*
 * Checks what the menu does when no save file exists: it reports the missing file, leaves level 1
 * as the only one that can be started, and sets both volumes to one half. The first test uses a
 * real folder on disk because the reported path matters; the others use the session's default
 * storage.
 */
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuFirstStartTests
{
    [Fact]
    public void First_start_reports_the_missing_save_file_with_its_path()
    {
        // A new GUID gives a folder no earlier run has used, so no save file can be there.
        var folder = Path.Combine(Path.GetTempPath(), "dosfilos-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            var m = MenuSession.Start(new DiskStorage(folder));
            Assert.Contains("Save file not found in" + folder + "/playernewgame.fun", m.Errors);
        }
        finally
        {
            // Runs even when the assertion fails. Directory.Delete throws if the folder is
            // missing, so the storage must have created it.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void First_start_opens_level_1_alone_and_a_locked_level_cannot_be_started()
    {
        var m = MenuSession.Start();
        m.Click("BotonNiveles");
        Assert.True(m.Shown("Selectordenivel"));
        Assert.False(m.Shown("TresBotones"));
        Assert.True(m.Shown("Nivel_1"));
        Assert.True(m.Host.Engine.Ui.IsReachable(m.Get<Button>("Jugar1")));

        // Right moves one level at a time, so the loop has to follow the selector's order and ends
        // with the last level on show.
        for (int n = 2; n <= SceneNames.LevelCount; n++)
        {
            m.Press(Key.Right);
            Assert.True(m.Shown("Nivel_" + n));
            Assert.True(m.LevelLocked(n), "level " + n + " should be locked");
            Assert.False(m.Host.Engine.Ui.IsReachable(m.Get<Button>("Jugar" + n)));
        }

        // A tap on a locked start control and the Enter key both meet the padlock.
        m.Click("Jugar10");
        m.Press(Key.Enter);
        // Leaves time for a scene change to happen if the padlock had let the press through.
        m.Wait(1.5);
        Assert.Equal(MenuSession.MenuName, m.Scene.Name);
        Assert.Null(m.SaveFile());
        Assert.False(m.Shown("Negro2"));
    }

    [Fact]
    public void First_start_puts_both_volume_sliders_at_one_half_and_the_sources_follow()
    {
        var m = MenuSession.Start();
        Assert.Equal(0.5f, m.Get<Slider>("SliderMusic").Value);
        Assert.Equal(0.5f, m.Get<Slider>("SliderSound").Value);
        // The audio sources are checked as well as the sliders, since a slider could show one half
        // without its value having been applied.
        Assert.Equal(0.5f, m.Get<AudioSource>("audiopig").Volume);
        Assert.Equal(0.5f, m.Get<AudioSource>("Main Camera").Volume);
    }
}
