using DosFilos.Desktop;

namespace DosFilos.Desktop.Tests;

public class FrameTimeTests
{
    private const long Hz = 1_000_000;

    [Theory]
    [InlineData("a normal frame", 10_000, 0.01f)]
    [InlineData("a stall is clamped", 2_000_000, 0.1f)]
    [InlineData("a clock that went back gives zero", -5_000, 0f)]
    public void Monotonic_frame_time(string why, long elapsedTicks, float expected)
    {
        var clock = new FrameClock(Hz, 1_000_000);
        Assert.True(MathF.Abs(clock.Tick(1_000_000 + elapsedTicks) - expected) < 1e-6f, why);
    }

    [Fact]
    public void The_time_a_scene_load_took_is_not_counted()
    {
        var clock = new FrameClock(Hz, 0);
        clock.Tick(10_000);
        clock.Restart(60_000); // the load ended 50 ms after the frame began
        Assert.Equal(0.01f, clock.Tick(70_000), 5);
    }

    // The host's part: it runs the frame time it was given at the frame's time scale and says so.
    private static float Step(MusicClock clock, object? source, double? position, float timeScale, float monotonic)
    {
        float dt = clock.Next(source, position, timeScale, monotonic);
        clock.Ran(dt * timeScale);
        return dt;
    }

    [Fact]
    public void A_pause_inside_a_catch_up_is_made_up_in_the_next_frame_of_play()
    {
        var clock = new MusicClock();
        clock.Reset();
        Step(clock, "level", 0.01, 1f, 0.01f);
        // A 25 ms frame runs as two steps, and the player pauses in the first: only 12.5 ms of it ran.
        Assert.Equal(0.025f, clock.Next("level", 0.035, 1f, 0.025f), 5);
        clock.Ran(0.0125);
        for (int i = 0; i < 20; i++) Step(clock, null, null, 0f, 0.016f);
        // On resume the game is 12.5 ms short of the music: the first frame of play makes it up.
        Assert.Equal(0.0225f, Step(clock, "level", 0.045, 1f, 0.01f), 5);
        Assert.Equal(0.045, clock.GameMusicSeconds, 6);
    }

    [Fact]
    public void Frame_time_follows_the_music_while_it_plays()
    {
        var clock = new MusicClock();
        var music = new object();
        Assert.Equal(0.010f, Step(clock, music, 1.000, 1f, 0.010f), 6); // the first frame only sets the mark
        Assert.False(clock.Following);
        Assert.Equal(0.012f, Step(clock, music, 1.012, 1f, 0.010f), 5);
        Assert.True(clock.Following);
        Assert.Equal(0.008f, Step(clock, music, 1.020, 1f, 0.010f), 5);
    }

    [Fact]
    public void The_game_over_slow_down_is_not_cancelled_by_the_music()
    {
        var clock = new MusicClock();
        var music = new object();
        Step(clock, music, 2.0, 0.3f, 0.01f);
        // The music keeps playing while the game runs at 0.3: the frame is real time, so game time slows.
        Assert.Equal(0.01f, Step(clock, music, 2.01, 0.3f, 0.01f), 6);
        Assert.False(clock.Following);
    }

    public static TheoryData<string, double?, float, float> Fallbacks => new()
    {
        { "the device cannot tell the position", null, 1f, 0.01f },
        { "the track wrapped or restarted", 0.2, 1f, 0.01f },
        { "the game is paused", 5.02, 0f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void Falls_back_to_the_monotonic_clock(string why, double? position, float timeScale, float expected)
    {
        var clock = new MusicClock();
        var music = new object();
        Step(clock, music, 5.0, 1f, 0.01f);
        Assert.Equal(expected, Step(clock, music, position, timeScale, 0.01f), 6);
        Assert.False(clock.Following, why);
    }

    [Fact]
    public void After_a_stall_the_track_catches_up_with_the_music()
    {
        var clock = new MusicClock();
        var music = new object();
        Step(clock, music, 0.0, 1f, 0.01f);
        Assert.Equal(0.35f, Step(clock, music, 0.35, 1f, 0.1f), 5);
        Assert.True(clock.Following);
    }

    [Fact]
    public void A_jump_in_the_music_is_clamped_like_a_stall()
    {
        var clock = new MusicClock();
        var music = new object();
        Step(clock, music, 0.0, 1f, 0.01f);
        Assert.Equal(FrameClock.MaxDelta, Step(clock, music, 3.0, 1f, 0.01f));
    }

    [Fact]
    public void A_new_track_starts_a_new_count()
    {
        var clock = new MusicClock();
        Step(clock, "menu", 40.0, 1f, 0.01f);
        // Level music starting at 0 after menu music at 40 s is not a 40 s jump backwards or forwards.
        Assert.Equal(0.01f, Step(clock, "level", 0.0, 1f, 0.01f), 6);
        Assert.Equal(0.011f, Step(clock, "level", 0.011, 1f, 0.01f), 5);
    }

    [Fact]
    public void After_a_pause_the_game_is_back_on_the_music_in_the_first_frame_of_play()
    {
        var clock = new MusicClock();
        var music = new object();
        clock.Reset();
        Assert.Equal(0.01f, Step(clock, music, 0.01, 1f, 0.01f), 6);
        for (int i = 2; i <= 100; i++) Step(clock, music, i * 0.01, 1f, 0.01f);
        Assert.Equal(1.0, clock.GameMusicSeconds, 6);
        // Paused: the music stops, the game stands still, the frames run on the monotonic clock.
        for (int i = 0; i < 50; i++) Assert.Equal(0.016f, Step(clock, null, null, 0f, 0.016f), 6);
        Assert.Equal(1.0, clock.GameMusicSeconds, 6);
        // On resume the device's count has moved on by the rest of the period it had been handed before the
        // pause: the first frame of play closes the whole gap, and the next ones follow the music again.
        Assert.Equal(0.018f, Step(clock, music, 1.018, 1f, 0.016f), 5);
        Assert.True(clock.Following);
        Assert.Equal(0.01f, Step(clock, music, 1.028, 1f, 0.01f), 5);
        Assert.Equal(1.028, clock.GameMusicSeconds, 6);
    }

    [Fact]
    public void The_game_follows_the_music_as_heard_the_device_s_latency_behind_its_count()
    {
        var clock = new MusicClock { LatencySeconds = 0.03 };
        var music = new object();
        clock.Reset();
        // The device has taken 20 ms but none of it is heard yet: the game waits.
        Assert.Equal(0f, Step(clock, music, 0.02, 1f, 0.01f));
        Assert.True(clock.Following);
        Assert.Equal(0.012f, Step(clock, music, 0.042, 1f, 0.01f), 5);
        Assert.Equal(0.01f, Step(clock, music, 0.052, 1f, 0.01f), 5);
        // A latency that grows holds the game back until the music has caught up with it.
        clock.LatencySeconds = 0.045;
        Assert.Equal(0f, Step(clock, music, 0.062, 1f, 0.01f));
        Assert.Equal(0.005f, Step(clock, music, 0.072, 1f, 0.01f), 5);
        Assert.Equal(0.072 - 0.045, clock.GameMusicSeconds, 6);
    }

    public static TheoryData<string, double, float, float, bool> FirstFramesAfterALoad => new()
    {
        // The level music played 42 ms while the scene came to life: the track, at music time 0, is owed them.
        { "music that started with the scene", 0.042, 1f, 0.042f, true },
        { "the device has not pulled yet", 0.0, 1f, 0f, true },
        { "a slowed game stays slow", 0.042, 0.3f, 0.01f, false },
        { "a position past any load's length is a track found mid-play", 2.5, 1f, 0.01f, false },
    };

    [Theory]
    [MemberData(nameof(FirstFramesAfterALoad))]
    public void In_the_first_frame_after_a_load_the_music_s_position_so_far_is_game_time_owed(string why, double position, float timeScale, float expected, bool following)
    {
        var clock = new MusicClock();
        clock.Reset();
        Assert.Equal(expected, Step(clock, "level", position, timeScale, 0.01f), 6);
        Assert.Equal(following, clock.Following);
        // Only that first frame: a later new track starts a new count as usual.
        Step(clock, null, null, 1f, 0.01f);
        Assert.True(Step(clock, "other", 0.5, 1f, 0.01f) == 0.01f, why);
    }

    [Theory]
    [InlineData(3.24e-6, 3.3, 3.3)] // a headless frame of a few microseconds, told to 0.1 µs
    [InlineData(1.5e-3, 1500.0, 1500.1)] // near the top of the fine bins
    [InlineData(7e-3, 7000.0, 7010.1)] // past them: read from the 10 µs bins
    public void Work_percentiles_and_mean_in_microseconds(double work, double low, double high)
    {
        var stats = new FrameStats();
        for (int i = 0; i < 98; i++) stats.Add(0.010, work);
        stats.Add(0.010, 0.012);
        stats.Add(0.010, 0.020);
        Assert.InRange(stats.WorkPercentileUs(0.5), low, high);
        Assert.InRange(stats.WorkPercentileUs(0.99), 12_000.0, 12_010.1);
        Assert.Equal((98 * work + 0.032) / 100 * 1e6, stats.WorkMeanUs, 6);
    }

    [Fact]
    public void Percentiles_and_steady_allocation()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 98; i++) stats.Add(0.010, 0.004);
        stats.Add(0.030, 0.025);
        stats.Add(0.050, 0.045);
        Assert.InRange(stats.PeriodPercentileMs(0.5), 10.0, 10.02);
        Assert.InRange(stats.PeriodPercentileMs(0.99), 30.0, 30.02);
        Assert.InRange(stats.WorkPercentileMs(1.0), 45.0, 45.02);

        stats.SceneLoaded(frame: 10);
        for (long f = 11; f <= 10 + FrameStats.SettleFrames; f++) stats.AfterFrame(f, f * 1000); // settling: not counted
        Assert.Null(stats.AllocatedBytesPerFrame);
        long settled = (10 + FrameStats.SettleFrames) * 1000;
        for (int k = 1; k <= 100; k++) stats.AfterFrame(10 + FrameStats.SettleFrames + k, settled + k * 24);
        Assert.Equal(24.0, stats.AllocatedBytesPerFrame);
    }
}
