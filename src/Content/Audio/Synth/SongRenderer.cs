using System.Buffers.Binary;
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
        var clip = Mix(song, out stats, pcmFor: null, 0, out _);
        return clip!;
    }

    /// <summary>
    /// Renders the song straight into 16-bit little-endian samples at <paramref name="offset"/> of a byte buffer
    /// (taken over when it is long enough, else made anew), as a cache file keeps them: no float copy of the song is
    /// made. Returns the bytes used (offset included); the samples are those <see cref="Render(Song)"/> gives, rounded.
    /// </summary>
    internal static int RenderPcm16(Song song, int offset, ref byte[]? buffer, out int channels)
    {
        channels = 2;
        var given = buffer;
        byte[]? used = null;
        Mix(song, out _, pcmFor: n => used = given is not null && given.Length >= offset + n * 2 ? given : new byte[offset + n * 2], offset, out int samples);
        buffer = used;
        return offset + samples * 2;
    }

    private static AudioClip? Mix(Song song, out MixStats stats, Func<int, byte[]>? pcmFor, int offset, out int sampleCount)
    {
        var arrangement = Arrangement.Of(song);
        int sr = Synth.SampleRate;
        int frames = (int)Math.Ceiling((song.MusicSeconds + Song.TailSeconds) * sr);
        double spb = song.SecondsPerBeat;
        var snd = song.Sound;
        var parts = new MixPart[]
        {
            MixPart.OfDrums(arrangement.Drums, metal: false, snd.Drums, 0, spb),
            MixPart.OfDrums(arrangement.Drums, metal: true, snd.Drums, 0.25, spb),
            MixPart.OfTones(2, arrangement.Bass, snd.Bass, spb),
            MixPart.OfTones(3, arrangement.Pad, snd.Pad, spb),
            MixPart.OfTones(4, arrangement.Lead, snd.Lead, spb),
            MixPart.OfTones(5, arrangement.Arp, snd.Arp, spb),
        };
        // Pieces of work: the notes of one part that start within one stretch of time, ordered by stretch, then part.
        var jobs = new List<MixJob>();
        int chunkFrames = (int)(ChunkSeconds * sr);
        foreach (var p in parts)
        {
            int from = 0;
            for (int i = 1; i <= p.Count; i++)
            {
                if (i == p.Count || p.Start(i) / chunkFrames != p.Start(from) / chunkFrames)
                {
                    jobs.Add(new MixJob(p, from, i, frames));
                    from = i;
                }
            }
        }
        jobs.Sort(static (a, b) => a.Chunk(ChunkFrames) != b.Chunk(ChunkFrames) ? a.Chunk(ChunkFrames).CompareTo(b.Chunk(ChunkFrames)) : a.Part.Index.CompareTo(b.Part.Index));

        // The pieces' buffers (a pool of the renderer's own: the shared pool would keep tens of megabytes for the rest
        // of the process) and the song-long mix buffers are taken over from the render before: a run of renders
        // writes into pages it already has, instead of faulting in fresh ones on every core and leaving the last
        // song's behind as garbage.
        var buffers = Interlocked.Exchange(ref spareBuffers, null);
        if (buffers is null || buffers.Left.Length < frames) buffers = new MixBuffers(frames, buffers?.Pieces);
        else buffers.Clear(frames);
        var pool = buffers.Pieces;
        var (left, right, send) = (buffers.Left, buffers.Right, buffers.Send);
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
        sampleCount = clipFrames * 2;
        var samples = pcmFor is null ? new float[sampleCount] : null;
        var pcm = pcmFor?.Invoke(sampleCount);
        stats = Master(song, left, right, send, new Output(samples, pcm, offset), frames, clipFrames);
        spareBuffers = buffers;
        return samples is null ? null : new AudioClip(song.Name, samples, 2, sr);
    }

    /// <summary>Where the master writes: float samples, or 16-bit little-endian ones into bytes from an offset.</summary>
    private readonly record struct Output(float[]? Samples, byte[]? Pcm, int Offset)
    {
        public void Write(int index, float value)
        {
            if (Samples is not null) Samples[index] = value;
            else BinaryPrimitives.WriteInt16LittleEndian(Pcm.AsSpan(Offset + 2 * index), (short)Math.Round(Math.Clamp(value, -1f, 1f) * 32767));
        }
    }

    private static MixBuffers? spareBuffers;

    /// <summary>Lets go of the mix buffers kept for the next render (once a run of renders is over).</summary>
    public static void ReleaseBuffers() => spareBuffers = null;

    /// <summary>The song-long mix: left, right and the echo's send.</summary>
    private sealed class MixBuffers(int frames, ArrayPool<float>? pieces)
    {
        /// <summary>The pieces' buffers, handed on from render to render with the mix.</summary>
        public readonly ArrayPool<float> Pieces = pieces ?? ArrayPool<float>.Create(1 << 24, 64);

        public readonly float[] Left = new float[frames];
        public readonly float[] Right = new float[frames];
        public readonly float[] Send = new float[frames];

        public void Clear(int frames)
        {
            Array.Clear(Left, 0, frames);
            Array.Clear(Right, 0, frames);
            Array.Clear(Send, 0, frames);
        }
    }

    /// <summary>The echo runs in one pass (each repeat feeds the next); the clipping and the levels run in parallel blocks.</summary>
    private static MixStats Master(Song song, float[] left, float[] right, float[] send, Output samples, int rendered, int frames)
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
                samples.Write(2 * i, l);
                samples.Write(2 * i + 1, r);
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
}
