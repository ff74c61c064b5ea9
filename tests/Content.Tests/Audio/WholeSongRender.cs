using DosFilos.Content.Audio;

namespace DosFilos.Content.Tests.Audio;

/// <summary>
/// A render that holds the whole song's mix at once, one step after another over the full length: the plain way
/// to the samples, which the block-by-block renderer must give exactly. Slow and memory-hungry on purpose.
/// </summary>
internal static class WholeSongRender
{
    /// <param name="keptSlabs">How much room the store of the notes' sounds has to keep them (see SoundStore).</param>
    public static float[] Render(Song song, int keptSlabs = SoundStore.DefaultKeptSlabs)
    {
        var arrangement = Arrangement.Of(song);
        int sr = Synth.SampleRate;
        int rendered = (int)Math.Ceiling((song.MusicSeconds + Song.TailSeconds) * sr);
        double spb = song.SecondsPerBeat;
        var snd = song.Sound;
        var store = new SoundStore(keptSlabs);
        var parts = new[]
        {
            MixPart.OfDrums(arrangement.Drums, metal: false, snd.Drums, 0, spb, store),
            MixPart.OfDrums(arrangement.Drums, metal: true, snd.Drums, 0.25, spb, store),
            MixPart.OfTones(2, arrangement.Bass, snd.Bass, spb, store),
            MixPart.OfTones(3, arrangement.Pad, snd.Pad, spb, store),
            MixPart.OfTones(4, arrangement.Lead, snd.Lead, spb, store),
            MixPart.OfTones(5, arrangement.Arp, snd.Arp, spb, store),
        };
        // Each part's notes in stretches of two seconds of starts, added stretch by stretch, part by part.
        int chunk = 2 * sr;
        var jobs = new List<MixJob>();
        foreach (var p in parts)
        {
            int from = 0;
            for (int i = 1; i <= p.Count; i++)
            {
                if (i == p.Count || p.Start(i) / chunk != p.Start(from) / chunk)
                {
                    jobs.Add(new MixJob(p, from, i, rendered));
                    from = i;
                }
            }
        }
        jobs.Sort((a, b) => a.Chunk(chunk) != b.Chunk(chunk) ? a.Chunk(chunk).CompareTo(b.Chunk(chunk)) : a.Part.Index.CompareTo(b.Part.Index));
        var left = new float[rendered];
        var right = new float[rendered];
        var send = new float[rendered];
        var pool = System.Buffers.ArrayPool<float>.Create(1 << 24, 64);
        foreach (var job in jobs)
        {
            job.Render(pool);
            job.AddTo(left, right, send, 0, rendered, 0);
            job.Return(pool);
        }

        var echo = new Echo(snd.Echo.Beats * song.SecondsPerBeat, snd.Echo.Feedback, snd.Echo.Tone, sr);
        float master = (float)snd.Master, echoMix = (float)snd.Echo.Mix * master;
        for (int i = 0; i < rendered; i++)
        {
            var (el, er) = echo.Process(send[i]);
            left[i] = left[i] * master + el * echoMix;
            right[i] = right[i] * master + er * echoMix;
        }
        int frames = song.Loop ? (int)Math.Round(song.MusicSeconds * sr) : rendered;
        for (int i = frames; i < rendered; i++)
        {
            left[i - frames] += left[i];
            right[i - frames] += right[i];
        }
        // Peak and loudness: the loudness is summed in stretches of 65536 frames, then stretch by stretch.
        const int stretch = 65536;
        float peakIn = 0;
        double loudness = 0;
        for (int a = 0; a < frames; a += stretch)
        {
            double sum = 0;
            for (int i = a; i < Math.Min(frames, a + stretch); i++)
            {
                peakIn = Math.Max(peakIn, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
                sum += left[i] * left[i] + right[i] * right[i];
            }
            loudness += sum;
        }
        loudness = Math.Sqrt(loudness / Math.Max(1, 2.0 * frames));
        float trim = Math.Min(1f, Math.Min(SongRenderer.MaxPeakBeforeClip / Math.Max(1e-6f, peakIn), (float)(SongRenderer.TargetRms / Math.Max(1e-6, loudness))));
        int fadeIn = (int)(song.FadeIn * sr), fadeOut = (int)(song.FadeOut * sr);
        if (!song.Loop) fadeOut = Math.Max(fadeOut, (int)(0.1 * sr));
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float l = left[i] * trim, r = right[i] * trim;
            if (i < fadeIn || frames - i < fadeOut)
            {
                float fade = Math.Min(i < fadeIn ? (float)i / fadeIn : 1, frames - i < fadeOut ? (float)(frames - i) / fadeOut : 1);
                l *= fade;
                r *= fade;
            }
            samples[2 * i] = SoftClip.Apply(l);
            samples[2 * i + 1] = SoftClip.Apply(r);
        }
        return samples;
    }
}
