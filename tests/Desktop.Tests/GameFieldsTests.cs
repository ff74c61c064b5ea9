/*
 * Checks the state that GameFields.Read reports from a scene: the progress record under its save
 * names, whether the victory menu is shown, and the static counters. Small scenes built on a
 * headless host stand in for the levels.
 */
using DosFilos.Desktop;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

public class GameFieldsTests
{
    [Fact]
    public void The_progress_record_is_reported_as_a_save_would_write_it()
    {
        // Filled in by the scene's builder, which runs during Load, so it is null until then.
        ValoresNumericos? record = null;
        var host = new HeadlessHost(r => r.Register("Level", scene =>
        {
            record = scene.CreateObject("Progress").AddComponent(new ValoresNumericos());
            var menu = scene.CreateObject(GameFields.VictoryMenu);
            menu.SetActive(false);
        }));
        host.Load("Level");
        record!.Monedas = 350;
        record.NivelActual = 4;
        record.Nivel3c = 1;
        record.Nive110c = 1;
        // Indexes 26 and 27 are both set, but only Char26 may show up in the report.
        record.CharFlag[26] = 1;
        record.CharFlag[27] = 1;

        var state = GameFields.Read(host.Scene);
        var saved = state.Progress!;
        Assert.Equal(PlayerData.MemberCount, saved.Count);
        Assert.Equal(PlayerData.MemberNames, saved.Keys);
        Assert.Equal(350f, saved["Monedas"]);
        Assert.Equal(4f, saved["NivelActual"]);
        Assert.Equal((1f, 1f, 0f), (saved["Nivel3c"], saved["Nive110c"], saved["Nivel2c"]));
        Assert.Equal((1f, 1f), (saved["Char1"], saved["Char26"]));
        Assert.Equal(0f, saved["Char27"]); // never saved
        Assert.False(state.VictoryMenuShown);

        // Find has to return the menu while it is still inactive.
        host.Scene.Find(GameFields.VictoryMenu)!.SetActive(true);
        Assert.True(GameFields.Read(host.Scene).VictoryMenuShown);
    }

    [Fact]
    public void A_scene_without_a_record_reports_none()
    {
        var host = new HeadlessHost(r => r.Register("Empty", _ => { }));
        host.Load("Empty");
        var state = GameFields.Read(host.Scene);
        Assert.Null(state.Progress);
        // Compared with the statics' current values, so what an earlier test left in them does no
        // harm.
        Assert.Equal(Attempt.attemptValue, state.AttemptValue);
        Assert.Equal(LastChancew.vidas, state.Vidas);
    }
}
