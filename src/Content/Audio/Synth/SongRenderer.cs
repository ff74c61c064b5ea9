using System.Buffers;
using System.Collections.Concurrent;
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

    private const int RegionFrames = 16384;

    private static readonly int ChunkFrames = (int)(ChunkSeconds * Synth.SampleRate);

    private const double EndFadeSeconds = 0.1;

    private const int MasterBlock = 65536;

    /// <summary>The loudest a mix may reach going into the soft clipper.</summary>
    public const float MaxPeakBeforeClip = 1.0f;

    /// <summary>The loudness (RMS) a mix is brought down to when it comes out louder.</summary>
    public const double TargetRms = 0.17;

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
            Part.OfTones(2, arrangement.Bass, snd.Bass, spb),
            Part.OfTones(3, arrangement.Pad, snd.Pad, spb),
            Part.OfTones(4, arrangement.Lead, snd.Lead, spb),
            Part.OfTones(5, arrangement.Arp, snd.Arp, spb),
        };
        // Pieces of work: the notes of one part that start within one stretch of time, ordered by stretch, then part.
        var jobs = new List<Job>();
        int chunkFrames = (int)(ChunkSeconds * sr);
        foreach (var p in parts)
        {
            int from = 0;
            for (int i = 1; i <= p.Count; i++)
            {
                if (i == p.Count || p.Start(i) / chunkFrames != p.Start(from) / chunkFrames)
                {
                    jobs.Add(new Job(p, from, i, frames));
                    from = i;
                }
            }
        }
        jobs.Sort(static (a, b) => a.Chunk(ChunkFrames) != b.Chunk(ChunkFrames) ? a.Chunk(ChunkFrames).CompareTo(b.Chunk(ChunkFrames)) : a.Part.Index.CompareTo(b.Part.Index));

        // Pooled buffers: fresh large arrays would each cost a trip through the large-object heap.
        var pool = ArrayPool<float>.Shared;
        var left = pool.Rent(frames);
        var right = pool.Rent(frames);
        var send = pool.Rent(frames);
        Array.Clear(left, 0, frames);
        Array.Clear(right, 0, frames);
        Array.Clear(send, 0, frames);
        // A batch of pieces renders side by side; then each stretch of the mix adds the batch's pieces in a fixed
        // order, so the sums, and so the samples, come out the same however the threads ran.
        int batch = Math.Max(4, 2 * Environment.ProcessorCount);
        for (int b0 = 0; b0 < jobs.Count; b0 += batch)
        {
            int b1 = Math.Min(jobs.Count, b0 + batch);
            Parallel.For(b0, b1, j => jobs[j].Render(pool));
            int first = int.MaxValue, last = 0;
            for (int j = b0; j < b1; j++)
            {
                first = Math.Min(first, jobs[j].First);
                last = Math.Max(last, jobs[j].Last);
            }
            if (first >= last) continue;
            int regions = (last - first + RegionFrames - 1) / RegionFrames;
            Parallel.For(0, regions, r =>
            {
                int a = first + r * RegionFrames, z = Math.Min(last, a + RegionFrames);
                for (int j = b0; j < b1; j++) jobs[j].AddTo(left, right, send, a, z);
            });
            for (int j = b0; j < b1; j++) jobs[j].Return(pool);
        }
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
        // An echo may still ring when the tail runs out: the last moment fades, so the clip never ends in a click.
        if (!song.Loop) fadeOut = Math.Max(fadeOut, (int)(EndFadeSeconds * sr));
        int blocks = (frames + MasterBlock - 1) / MasterBlock;
        var peaksIn = new float[blocks];
        var peaks = new float[blocks];
        var sums = new double[blocks];
        var loud = new double[blocks];
        Parallel.For(0, blocks, k =>
        {
            float p = 0;
            double sum = 0;
            int end = Math.Min(frames, (k + 1) * MasterBlock);
            for (int i = k * MasterBlock; i < end; i++)
            {
                p = Math.Max(p, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
                sum += left[i] * left[i] + right[i] * right[i];
            }
            peaksIn[k] = p;
            loud[k] = sum;
        });
        double loudness = 0;
        foreach (var v in loud) loudness += v;
        loudness = Math.Sqrt(loudness / Math.Max(1, 2.0 * frames));
        // A mix that comes out hot is trimmed as a whole, so that every song plays about as loud as the others
        // and the clipper only rounds off its loudest hits.
        float trim = Math.Min(1f, Math.Min(MaxPeakBeforeClip / Math.Max(1e-6f, Max(peaksIn)), (float)(TargetRms / Math.Max(1e-6, loudness))));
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

    /// <summary>
    /// One part of the mix: its events in time order and where it sits in the mix. A note starts its oscillators at
    /// the same phase every time, so two notes of one pitch, length and velocity sound the same to the sample: each
    /// distinct sound renders once and is copied to every place it plays. Repeating music renders many times faster.
    /// </summary>
    private sealed class Part
    {
        private int[] starts = [];
        private long[] keys = [];
        private Func<long, float[]> make = _ => [];
        private readonly ConcurrentDictionary<long, float[]> sounds = new();

        public int Index { get; private init; }
        public double Gain { get; private init; }
        public double Pan { get; private init; }
        public double Send { get; private init; }
        public int Count => starts.Length;
        public int Start(int i) => starts[i];
        public int Frames(int i) => Sound(i).Length;

        /// <summary>Adds event <paramref name="i"/> to the first <paramref name="length"/> frames of a buffer, from frame <paramref name="at"/>.</summary>
        public void Render(float[] buffer, int i, int at, int length)
        {
            var sound = Sound(i);
            int n = Math.Min(sound.Length, length - at);
            if (n <= 0) return;
            var dst = buffer.AsSpan(at, n);
            var src = sound.AsSpan(0, n);
            for (int k = 0; k < n; k++) dst[k] += src[k];
        }

        // Two threads may render the same sound at once; both get identical samples, so either copy will do.
        private float[] Sound(int i) => sounds.GetOrAdd(keys[i], make);

        public static Part OfDrums(List<DrumHit> all, bool metal, DrumSettings kit, double pan, double spb)
        {
            var hits = all.FindAll(h => (h.Drum is Drum.Hat or Drum.Open or Drum.Crash) == metal);
            var p = new Part { Index = metal ? 1 : 0, Gain = kit.Gain, Pan = pan, Send = kit.Echo };
            p.starts = hits.ConvertAll(h => Frame(h.Beat, spb)).ToArray();
            // Two takes of every hit, alternating, so a run of hats does not repeat one noise exactly.
            p.keys = new long[hits.Count];
            for (int i = 0; i < hits.Count; i++)
                p.keys[i] = (long)hits[i].Drum << 40 | (long)BitConverter.SingleToUInt32Bits(hits[i].Velocity) << 1 | (long)(i & 1);
            p.make = key =>
            {
                var drum = (Drum)(key >> 40);
                float velocity = BitConverter.UInt32BitsToSingle((uint)(key >> 1));
                var sound = new float[DrumKit.Frames(drum, kit, Synth.SampleRate)];
                DrumKit.Render(sound, 0, drum, velocity, kit, (uint)(key & 1) * 7919u + (uint)drum * 104729u + 17u);
                return sound;
            };
            return p;
        }

        public static Part OfTones(int index, List<ToneEvent> tones, VoiceSettings voice, double spb)
        {
            var p = new Part { Index = index, Pan = voice.Pan, Send = voice.Echo, Gain = 1 };
            p.starts = tones.ConvertAll(t => Frame(t.Beat, spb)).ToArray();
            p.keys = new long[tones.Count];
            for (int i = 0; i < tones.Count; i++)
            {
                long gate = (long)(tones[i].Beats * spb * Synth.SampleRate);
                p.keys[i] = gate << 40 | (long)tones[i].Midi << 32 | BitConverter.SingleToUInt32Bits(tones[i].Velocity);
            }
            p.make = key =>
            {
                int gate = (int)(key >> 40);
                int midi = (int)(key >> 32) & 0xFF;
                float velocity = BitConverter.UInt32BitsToSingle((uint)key);
                var sound = new float[gate + Math.Max(64, (int)(voice.Release * Synth.SampleRate)) + 64];
                ToneVoice.Render(sound, 0, (double)gate / Synth.SampleRate, midi, velocity, voice, (uint)midi * 2654435761u);
                return sound;
            };
            return p;
        }
    }

    /// <summary>Some notes of one part, rendered into a buffer of their own and then added to the mix.</summary>
    private sealed class Job(Part part, int from, int to, int frames)
    {
        private float[]? buffer;

        public Part Part { get; } = part;
        public int First { get; private set; }
        public int Last { get; private set; }

        public int Chunk(int chunkFrames) => Part.Start(from) / chunkFrames;

        public void Render(ArrayPool<float> pool)
        {
            First = Part.Start(from);
            Last = First;
            for (int i = from; i < to; i++) Last = Math.Max(Last, Part.Start(i) + Part.Frames(i));
            Last = Math.Min(Last, frames);
            if (First >= Last) return;
            int length = Last - First;
            buffer = pool.Rent(length);
            Array.Clear(buffer, 0, length);
            for (int i = from; i < to; i++) Part.Render(buffer, i, Part.Start(i) - First, length);
        }

        /// <summary>Adds the part of this job's sound that falls in frames [a, z) of the mix.</summary>
        public void AddTo(float[] left, float[] right, float[] send, int a, int z)
        {
            if (buffer is null) return;
            int lo = Math.Max(a, First), hi = Math.Min(z, Last);
            float gl = (float)(Part.Gain * Math.Min(1, 1 - Part.Pan)), gr = (float)(Part.Gain * Math.Min(1, 1 + Part.Pan)), gs = (float)(Part.Gain * Part.Send);
            for (int i = lo; i < hi; i++)
            {
                float s = buffer[i - First];
                left[i] += s * gl;
                right[i] += s * gr;
                send[i] += s * gs;
            }
        }

        public void Return(ArrayPool<float> pool)
        {
            if (buffer is not null) pool.Return(buffer);
            buffer = null;
        }
    }

    private static int Frame(double beat, double spb) => (int)Math.Round(beat * spb * Synth.SampleRate);
}
