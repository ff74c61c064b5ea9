using DosFilos.Content.Audio;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

/// <summary>A menu that shows before its songs plays silence in their place, then each song the frame it is ready.</summary>
public sealed class SongArrivalTests
{
    [Fact]
    public void A_song_takes_its_stand_ins_place_in_the_source_and_the_panels_the_frame_it_is_ready()
    {
        var songs = new SongCache();
        var first = SongBook.Get("I1");
        var second = SongBook.Get("I2");
        // These locals are filled by the scene builder, so they are usable only after the scene
        // has loaded.
        SongArrival arrival = null!;
        AudioSource source = null!;
        BotonesCambioDeNivel panels = null!;
        AudioClip standIn1 = null!, standIn2 = null!;
        var host = new HeadlessHost(r => r.Register("S", scene =>
        {
            arrival = new SongArrival(songs);
            // The order of these calls sets the order in which songs are taken later.
            standIn1 = arrival.Wait(first.Name);
            standIn2 = arrival.Wait(second.Name);
            source = scene.CreateObject("audiopig").AddComponent(new AudioSource { Clip = standIn1, Loop = true, PlayOnAwake = true });
            panels = scene.CreateObject("BotonesCambioDeNivel").AddComponent(new BotonesCambioDeNivel { audiopig = source, menu = standIn1 });
            panels.I[1] = standIn1;
            panels.I[2] = standIn2;
            arrival.Source = source;
            arrival.Panels = panels;
            scene.CreateObject("SongArrival").AddComponent(arrival);
        }));
        host.Load("S");
        host.Step(5);
        Assert.Same(standIn1, source.Clip);
        Assert.True(source.IsPlaying);

        // The second song alone is no use: songs are taken in the order they were asked for.
        var song2 = songs.Get(second);
        host.Step();
        Assert.Same(standIn2, panels.I[2]);

        var song1 = songs.Get(first);
        // Cleared so that the Play event found below can only come from the frame of the swap.
        host.Sounds.Clear();
        host.Step();
        // One frame is enough for both songs: once the first is taken, the second, already in the
        // cache, follows at once.
        Assert.Equal((song1, song1, song1, song2), (source.Clip, panels.menu, panels.I[1], panels.I[2]));
        Assert.True(source.IsPlaying);
        Assert.Contains(host.Sounds.Events, e => e is { Kind: SoundEventKind.Play, Clip: "I1" });
        Assert.False(arrival.Waiting);
        Assert.Empty(host.LogSink.Errors);
    }
}
