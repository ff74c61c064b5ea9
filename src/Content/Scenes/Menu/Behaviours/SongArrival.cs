using DosFilos.Content.Audio;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// The menu's songs as they arrive from the background: until a song is rendered, a short silent stand-in of its
/// own takes its place in the preview source and the panels' fields; the frame the song is ready it takes the
/// stand-in's place everywhere, and a source that was playing the stand-in starts the song from its beginning.
/// Songs are checked one at a time, in the order they were asked for.
/// </summary>
internal sealed class SongArrival : Behaviour
{
    private readonly List<(string Song, AudioClip StandIn)> waiting = new();
    private readonly SongCache songs;
    private int next;

    public SongArrival(SongCache songs) => this.songs = songs;

    public AudioSource Source = null!;
    public BotonesCambioDeNivel Panels = null!;

    /// <summary>The song by its name in the song book if it is ready, else a stand-in that <see cref="Wait"/> gives.</summary>
    public AudioClip Clip(string song) => Ready(song) is { } clip ? clip : Wait(song);

    /// <summary>A stand-in for a song still on its way (its score perhaps not even read yet): a tenth of a second of
    /// silence, named after the song.</summary>
    public AudioClip Wait(string song)
    {
        var standIn = new AudioClip(song, new float[Synth.SampleRate / 10 * 2], 2, Synth.SampleRate);
        waiting.Add((song, standIn));
        return standIn;
    }

    private AudioClip? Ready(string name) => SongBook.TryGetRead(name, out var song) && songs.IsReady(song) ? songs.Get(song) : null;

    public bool Waiting => next < waiting.Count;

    protected override void Update()
    {
        while (next < waiting.Count && Ready(waiting[next].Song) is { } song)
            Arrive(waiting[next++].StandIn, song);
    }

    private void Arrive(AudioClip standIn, AudioClip song)
    {
        if (ReferenceEquals(Panels.menu, standIn)) Panels.menu = song;
        if (ReferenceEquals(Panels.Pachinco, standIn)) Panels.Pachinco = song;
        for (int i = 0; i < Panels.I.Length; i++)
            if (ReferenceEquals(Panels.I[i], standIn)) Panels.I[i] = song;
        if (!ReferenceEquals(Source.Clip, standIn)) return;
        bool playing = Source.IsPlaying;
        Source.Stop();
        Source.Clip = song;
        if (playing) Source.Play();
    }
}
