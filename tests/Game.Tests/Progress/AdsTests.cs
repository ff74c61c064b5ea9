/*
 * Checks how AdsManager links the ad service to the coin balance that ValoresNumericos keeps. The
 * scene tests call Scene, which loads a game with a record of 10 coins and a ScriptedAdService,
 * then act through the manager or raise a report on ads.Reports. They step the host before reading
 * coins or log lines that depend on a report. The settings test needs no scene and asks AdSettings
 * directly.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Progress;

public class AdsTests
{
    /// <summary>
    /// The build callback fills record and manager during the load inside TestScene.Start, so both
    /// are set by the time the tuple is returned. A null gameId leaves the manager to find its own.
    /// </summary>
    private static (TestScene T, ValoresNumericos R, AdsManager A, ScriptedAdService Ads) Scene(string? gameId = "1234567", MemoryStorage? storage = null)
    {
        var ads = new ScriptedAdService();
        AdsManager? manager = null;
        ValoresNumericos? record = null;
        var t = TestScene.Start(s =>
        {
            record = s.CreateObject("Record").AddComponent(new ValoresNumericos { Monedas = 10 });
            manager = s.CreateObject("Ads").AddComponent(new AdsManager(gameId));
            // Character 1 counts as unlocked once the record has started, so Candados has this
            // cover to switch off.
            record.LCharacter[1] = s.CreateObject("LCharacter1");
        }, new HeadlessOptions { Ads = ads, Storage = storage });
        t.Host.Step(2);
        return (t, record!, manager!, ads);
    }

    [Fact]
    public void Start_initialises_the_service_outside_test_mode_and_listens()
    {
        var (_, _, _, ads) = Scene("7654321");
        Assert.Equal("7654321", ads.GameId);
        Assert.False(ads.TestMode);
        // Exactly one, since a handler registered twice would hear each report twice.
        Assert.Equal(1, ads.Reports.ListenerCount);
    }

    /// <summary>
    /// Coins start at 10, so 210 means the reward of 200 was paid and 10 means nothing was.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, "Rewarded_Android", 210)]
    [InlineData(ShowResult.Skipped, "Rewarded_Android", 10)]
    [InlineData(ShowResult.Failed, "Rewarded_Android", 10)]
    [InlineData(ShowResult.Finished, "rewarded_android", 10)] // exact, case-sensitive
    [InlineData(ShowResult.Finished, "Interstitial_Android", 10)]
    public void Only_a_rewarded_video_watched_to_its_end_pays(ShowResult result, string placement, float coins)
    {
        var (t, r, _, ads) = Scene();
        ads.Reports.Finished(placement, result);
        t.Host.Step();
        Assert.Equal(coins, r.Monedas);
    }

    [Fact]
    public void Two_finished_showings_in_a_row_pay_400()
    {
        var (t, r, manager, ads) = Scene();
        // No report is raised by hand here: the scripted service finishes each showing itself, and
        // 10 + 200 + 200 gives 410.
        ads.Ready = true;
        manager.PlayRewardedAd();
        manager.PlayRewardedAd();
        t.Host.Step();
        Assert.Equal(new[] { "Rewarded_Android", "Rewarded_Android" }, ads.Shown);
        Assert.Equal(410, r.Monedas);
        Assert.Equal(2, t.LogSink.Count("VideoStarted"));
    }

    [Fact]
    public void A_video_that_is_not_ready_logs_NotREADY_and_shows_nothing()
    {
        var (t, r, manager, ads) = Scene();
        manager.PlayRewardedAd();
        t.Host.Step();
        Assert.Equal(1, t.LogSink.Count("NotREADY"));
        Assert.Empty(ads.Shown);
        Assert.Equal(10, r.Monedas);
    }

    [Fact]
    public void Ready_and_error_reports_log_their_lines()
    {
        var (t, _, _, ads) = Scene();
        ads.Reports.Ready("Banner_Android");
        ads.Reports.Error("no fill");
        t.Host.Step();
        Assert.Equal(1, t.LogSink.Count("Ads are ready"));
        Assert.Equal(1, t.LogSink.Count("Error"));
    }

    [Fact]
    public void Watched_ad_reward_is_kept_through_Candados_and_leaving_the_scene()
    {
        var (t, r, _, ads) = Scene();
        ads.Reports.Finished("Rewarded_Android", ShowResult.Finished);
        t.Host.Step();
        r.Candados(); // opening the gallery rereads the save file
        Assert.Equal(210, r.Monedas);
        // A fresh record in another scene can show 210 only if paying the reward also wrote the
        // file.
        Assert.Equal(210, t.Saved().Monedas);
    }

    [Fact]
    public void Ad_opens_the_offer_panel()
    {
        var (t, r, _, _) = Scene();
        r.AnuncioAd = TestScene.Hidden(t.Scene, "AnuncioAd");
        r.Ad();
        Assert.True(r.AnuncioAd.ActiveSelf);
    }

    [Theory]
    [InlineData("7000001", null, "7000001")]                       // the environment wins
    [InlineData(null, "{\"gameId\": \"5550123\"}", "5550123")]     // then the data folder's settings file
    [InlineData(null, "{\"gameId\": 5550124}", "5550124")]
    [InlineData(null, "not json", AdSettings.DefaultGameId)]       // an unreadable file is ignored
    [InlineData(null, null, AdSettings.DefaultGameId)]
    [InlineData(" ", "{}", AdSettings.DefaultGameId)]
    public void The_game_identifier_is_read_from_the_settings(string? environment, string? file, string expected)
    {
        var storage = new MemoryStorage();
        if (file is not null) storage.Put(storage.DataFolder + "/" + AdSettings.FileName, System.Text.Encoding.UTF8.GetBytes(file));
        var log = new Log();
        // The lookup is passed in as a function, so the cases do not depend on the variables of
        // the machine. A blank value counts as unset: the last case goes on to the file, finds no
        // gameId there and ends at the default.
        Assert.Equal(expected, AdSettings.GameId(storage, log, name => name == AdSettings.EnvironmentVariable ? environment : null));
        Assert.Matches("^[0-9]{7}$", AdSettings.DefaultGameId);
    }

    [Fact]
    public void Without_an_identifier_the_manager_reads_the_settings_when_its_scene_starts()
    {
        var storage = new MemoryStorage();
        // The file has to be in place before Scene runs, since the manager reads it while
        // starting.
        storage.Put(storage.DataFolder + "/" + AdSettings.FileName, "{\"gameId\":\"5550199\"}"u8.ToArray());
        var (_, _, manager, ads) = Scene(gameId: null, storage: storage);
        Assert.Equal("5550199", ads.GameId);
        Assert.Equal("5550199", manager.GameId);
    }
}
