using DosFilos.Content.Scenes.Levels;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>A level opened straight away on a fresh data folder (no preferences yet) is heard at the first-start volume.</summary>
public sealed class FreshStartVolumeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_level_started_directly_on_a_fresh_data_folder_plays_its_music_and_sounds_at_half_volume(int level)
    {
        var host = new HeadlessHost(registry => registry.Register(SceneNames.Level(level), scene => LevelScenes.Build(scene, level)));
        Assert.False(host.Engine.Preferences.HasKey("FirstPlaym"));
        host.Load(SceneNames.Level(level));
        host.RunSeconds(1);

        var music = host.Scene.Find("MainMusic")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Volume);
        Assert.Equal(0.5f, host.Scene.MainCamera!.GameObject.GetComponent<AudioSource>()!.Volume);
    }
}
