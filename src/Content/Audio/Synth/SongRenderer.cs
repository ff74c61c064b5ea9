using System.Buffers;
using DosFilos.Platform;

namespace DosFilos.Content.Audio;

/// <summary>
/// Renders a score to stereo PCM at <see cref="Synth.SampleRate"/>. Each part's notes are cut into short
/// stretches of time that render side by side on the thread pool, each into its own small buffer, which is then
/// added to the mix with the part's pan and echo send; one last pass runs the echo and the soft clipper. The
/// same score always renders the same samples, however the work was shared out.
/// </summary>
public static class SongRenderer
{
    /// <summary>Seconds of note starts per piece of parallel work.</summary>
    private const double ChunkSeconds = 2.0;

    private const int LockFrames = 8192;

    private const int MasterBlock = 65536;

    /// <summary>The loudest a mix may reach going into the soft clipper.</summary>
    public const float MaxPeakBeforeClip = 1.15f;

    public static AudioClip Render(Song song) => Render(song, out _);

    public static AudioClip Render(Song song, out MixStats stats)
    {
        var arrangement = Arrangement.Of(song);
        int sr = Synth.SampleRate;
        int frames = (int)Math.Ceiling((song.MusicSeconds + Song.TailSeconds) * sr);
        double spb = song.SecondsPerBeat;
        var snd = song.Sound;
        var parts = new Part[]
        {
            Part.OfDrums(arrangement.Drums, metal: false, snd.Drums, 0, spb),
            Part.OfDrums(arrangement.Drums, metal: true, snd.Drums, 0.25, spb),
            Part.OfTones(arrangement.Bass, snd.Bass, spb, 11),
            Part.OfTones(arrangement.Pad, snd.Pad, spb, 23),
            Part.OfTones(arrangement.Lead, snd.Lead, spb, 37),
            Part.OfTones(arrangement.Arp, snd.Arp, spb, 51),
        };
        var jobs = new List<(Part Part, int From, int To)>();
        int chunkFrames = (int)(ChunkSeconds * sr);
        foreach (var p in parts)
        {
            int from = 0;
            for (int i = 1; i <= p.Count; i++)
            {
                if (i == p.Count || p.Start(i) / chunkFrames != p.Start(from) / chunkFrames)
                {
                    jobs.Add((p, from, i));
                    from = i;
                }
            }
        }
        // Pooled buffers: fresh large arrays would each cost a trip through the large-object heap.
        var pool = ArrayPool<float>.Shared;
        var left = pool.Rent(frames);
        var right = pool.Rent(frames);
        var send = pool.Rent(frames);
        Array.Clear(left, 0, frames);
        Array.Clear(right, 0, frames);
        Array.Clear(send, 0, frames);
        // One lock per stretch of the mix, so pieces that end up in different places add at the same time.
        var locks = new Lock[frames / LockFrames + 1];
        for (int i = 0; i < locks.Length; i++) locks[i] = new Lock();
        Parallel.ForEach(jobs, job =>
        {
            var (p, from, to) = job;
            int first = p.Start(from), last = first;
            for (int i = from; i < to; i++) last = Math.Max(last, p.Start(i) + p.Frames(i));
            last = Math.Min(last, frames);
            if (first >= last) return;
            int length = last - first;
            var buffer = pool.Rent(length);
            Array.Clear(buffer, 0, length);
            for (int i = from; i < to; i++) p.Render(buffer, i, p.Start(i) - first, length);
            float gl = (float)(p.Gain * Math.Min(1, 1 - p.Pan)), gr = (float)(p.Gain * Math.Min(1, 1 + p.Pan)), gs = (float)(p.Gain * p.Send);
            for (int a = first; a < last;)
            {
                int b = Math.Min(last, (a / LockFrames + 1) * LockFrames);
                lock (locks[a / LockFrames])
                {
                    for (int i = a; i < b; i++)
                    {
                        float s = buffer[i - first];
                        left[i] += s * gl;
                        right[i] += s * gr;
                        send[i] += s * gs;
                    }
                }
                a = b;
            }
            pool.Return(buffer);
        });
        int clipFrames = song.Loop ? (int)Math.Round(song.MusicSeconds * sr) : frames;
        var samples = new float[clipFrames * 2];
        stats = Master(song, left, right, send, samples, frames, clipFrames);
        pool.Return(left);
        pool.Return(right);
        pool.Return(send);
        return new AudioClip(song.Name, samples, 2, sr);
    }

    /// <summary>The echo runs in one pass (each repeat feeds the next); the clipping and the levels run in parallel blocks.</summary>
    private static MixStats Master(Song song, float[] left, float[] right, float[] send, float[] samples, int rendered, int frames)
    {
        int sr = Synth.SampleRate;
        var snd = song.Sound;
        var echo = new Echo(snd.Echo.Beats * song.SecondsPerBeat, snd.Echo.Feedback, snd.Echo.Tone, sr);
        float master = (float)snd.Master, echoMix = (float)snd.Echo.Mix * master;
        for (int i = 0; i < rendered; i++)
        {
            var (el, er) = echo.Process(send[i]);
            left[i] = left[i] * master + el * echoMix;
            right[i] = right[i] * master + er * echoMix;
        }
        // A loop's tail plays over its start, as it will when the clip comes round again.
        for (int i = frames; i < rendered; i++)
        {
            left[i - frames] += left[i];
            right[i - frames] += right[i];
        }
        int fadeIn = (int)(song.FadeIn * sr), fadeOut = (int)(song.FadeOut * sr);
        int blocks = (frames + MasterBlock - 1) / MasterBlock;
        var peaksIn = new float[blocks];
        var peaks = new float[blocks];
        var sums = new double[blocks];
        Parallel.For(0, blocks, k =>
        {
            float p = 0;
            int end = Math.Min(frames, (k + 1) * MasterBlock);
            for (int i = k * MasterBlock; i < end; i++) p = Math.Max(p, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
            peaksIn[k] = p;
        });
        // A mix that comes out hot is trimmed as a whole, so the clipper only rounds off its loudest hits.
        float trim = Math.Min(1f, MaxPeakBeforeClip / Math.Max(1e-6f, Max(peaksIn)));
        Parallel.For(0, blocks, k =>
        {
            float peak = 0;
            double sum = 0;
            int end = Math.Min(frames, (k + 1) * MasterBlock);
            for (int i = k * MasterBlock; i < end; i++)
            {
                float l = left[i] * trim, r = right[i] * trim;
                if (i < fadeIn || frames - i < fadeOut)
                {
                    float fade = Math.Min(i < fadeIn ? (float)i / fadeIn : 1, frames - i < fadeOut ? (float)(frames - i) / fadeOut : 1);
                    l *= fade;
                    r *= fade;
                }
                l = SoftClip.Apply(l);
                r = SoftClip.Apply(r);
                peak = Math.Max(peak, Math.Max(Math.Abs(l), Math.Abs(r)));
                sum += l * l + r * r;
                samples[2 * i] = l;
                samples[2 * i + 1] = r;
            }
            peaks[k] = peak;
            sums[k] = sum;
        });
        double total = 0;
        foreach (var v in sums) total += v;
        return new MixStats(Max(peaksIn) * trim, Max(peaks), (float)Math.Sqrt(total / Math.Max(1, 2.0 * frames)));
    }

    private static float Max(float[] values)
    {
        float m = 0;
        foreach (var v in values) m = Math.Max(m, v);
        return m;
    }

    /// <summary>One part of the mix: its events in time order, how to render one, and where it sits in the mix.</summary>
    private sealed class Part
    {
        private int[] starts = [];
        private int[] lengths = [];
        private Action<float[], int, int, int> render = (_, _, _, _) => { };

        public double Gain { get; private init; }
        public double Pan { get; private init; }
        public double Send { get; private init; }
        public int Count => starts.Length;
        public int Start(int i) => starts[i];
        public int Frames(int i) => lengths[i];
        /// <summary>Adds event <paramref name="i"/> to the first <paramref name="length"/> frames of a buffer, from frame <paramref name="at"/>.</summary>
        public void Render(float[] buffer, int i, int at, int length) => render(buffer, i, at, length);

        public static Part OfDrums(List<DrumHit> all, bool metal, DrumSettings kit, double pan, double spb)
        {
            var hits = all.FindAll(h => (h.Drum is Drum.Hat or Drum.Open or Drum.Crash) == metal);
            var p = new Part { Gain = kit.Gain, Pan = pan, Send = kit.Echo };
            p.starts = hits.ConvertAll(h => Frame(h.Beat, spb)).ToArray();
            p.lengths = hits.ConvertAll(h => DrumKit.Frames(h.Drum, kit, Synth.SampleRate)).ToArray();
            uint salt = metal ? 977u : 131u;
            p.render = (buffer, i, at, length) => DrumKit.Render(buffer.AsSpan(0, length), at, hits[i].Drum, hits[i].Velocity, kit, Seed(salt, i));
            return p;
        }

        public static Part OfTones(List<ToneEvent> tones, VoiceSettings voice, double spb, uint salt)
        {
            var p = new Part { Pan = voice.Pan, Send = voice.Echo, Gain = 1 };
            p.starts = tones.ConvertAll(t => Frame(t.Beat, spb)).ToArray();
            p.lengths = tones.ConvertAll(t => (int)((t.Beats * spb + Math.Max(voice.Release, 0.0015)) * Synth.SampleRate) + 64).ToArray();
            p.render = (buffer, i, at, length) => ToneVoice.Render(buffer.AsSpan(0, length), at, tones[i].Beats * spb, tones[i].Midi, tones[i].Velocity, voice, Seed(salt, i));
            return p;
        }

        private static uint Seed(uint salt, int i) => (uint)(i + 1) * 2654435761u ^ salt * 40503u;
    }

    private static int Frame(double beat, double spb) => (int)Math.Round(beat * spb * Synth.SampleRate);
}
