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

    /// <summary>The frames of the mix held at once (about six seconds): a whole number of master stretches.</summary>
    private const int BlockFrames = 2 * MasterBlock;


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

    /// <summary>
    /// Renders the song into 16-bit little-endian samples written to <paramref name="into"/> a block of the mix at a
    /// time, as a cache file keeps them after its header, and hashes them as they go: the song is never held whole.
    /// Returns the number of samples written; <paramref name="sampleHash"/> gets their SHA-256.
    /// </summary>
    internal static int RenderPcm16(Song song, Stream into, Span<byte> sampleHash, out int channels)
    {
        channels = 2;
        using var sink = new PcmSink(into);
        Mix(song, out _, pcmFor: null, 0, out int samples, sink);
        sink.Hash.GetHashAndReset(sampleHash);
        return samples;
    }

    /// <summary>Where a streamed render's samples go: a block's bytes are staged, then written and hashed.</summary>
    private sealed class PcmSink(Stream into) : IDisposable
    {
        public readonly byte[] Stage = new byte[BlockFrames * 2 * 2];
        public readonly System.Security.Cryptography.IncrementalHash Hash =
            System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);

        /// <summary>Writes the staged samples of frames [a, z) of a block that starts at frame a.</summary>
        public void Flush(int a, int z)
        {
            int bytes = Math.Max(0, z - a) * 2 * 2;
            into.Write(Stage, 0, bytes);
            Hash.AppendData(Stage, 0, bytes);
        }

        public void Dispose() => Hash.Dispose();
    }

    private static AudioClip? Mix(Song song, out MixStats stats, Func<int, byte[]>? pcmFor, int offset, out int sampleCount, PcmSink? sink = null)
    {
        var arrangement = Arrangement.Of(song);
        int sr = Synth.SampleRate;
        int rendered = (int)Math.Ceiling((song.MusicSeconds + Song.TailSeconds) * sr);
        double spb = song.SecondsPerBeat;
        var snd = song.Sound;
        // The buffers (a block of the mix, the pieces' pool, the renderer's own: the shared pool would keep tens of
        // megabytes for the rest of the process, and the store of the notes' sounds) are taken over from the render
        // before, so a run of renders writes into pages it already has and leaves no garbage behind.
        var buffers = Interlocked.Exchange(ref spareBuffers, null) ?? new MixBuffers();
        var store = buffers.Sounds;
        store.Reset();
        // The parts keep each distinct sound they render, so the second pass copies sounds instead of making them.
        var parts = new MixPart[]
        {
            MixPart.OfDrums(arrangement.Drums, metal: false, snd.Drums, 0, spb, store),
            MixPart.OfDrums(arrangement.Drums, metal: true, snd.Drums, 0.25, spb, store),
            MixPart.OfTones(2, arrangement.Bass, snd.Bass, spb, store),
            MixPart.OfTones(3, arrangement.Pad, snd.Pad, spb, store),
            MixPart.OfTones(4, arrangement.Lead, snd.Lead, spb, store),
            MixPart.OfTones(5, arrangement.Arp, snd.Arp, spb, store),
        };
        // Pieces of work: the notes of one part that start within one stretch of time, ordered by stretch, then part.
        // Every frame of the mix adds the pieces that sound in it in this order, so the samples come out the same
        // however the threads ran and however the song was cut into blocks.
        var jobs = new List<MixJob>();
        foreach (var p in parts)
        {
            int from = 0;
            for (int i = 1; i <= p.Count; i++)
            {
                if (i == p.Count || p.Start(i) / ChunkFrames != p.Start(from) / ChunkFrames)
                {
                    jobs.Add(new MixJob(p, from, i, rendered));
                    from = i;
                }
            }
        }
        jobs.Sort(static (a, b) => a.Chunk(ChunkFrames) != b.Chunk(ChunkFrames) ? a.Chunk(ChunkFrames).CompareTo(b.Chunk(ChunkFrames)) : a.Part.Index.CompareTo(b.Part.Index));

        // The sounds heard more than once are made first, all parts' side by side over every core, so the passes only
        // copy them: made where the mix first needs them, they came a block's few pieces at a time.
        var kept = new List<(MixPart Part, int Event)>();
        foreach (var p in parts) p.AddFirstOfEachKept(kept);
        Parallel.For(0, kept.Count, k => kept[k].Part.MakeSound(kept[k].Event));

        int frames = song.Loop ? (int)Math.Round(song.MusicSeconds * sr) : rendered;
        sampleCount = frames * 2;
        var master = new Master(song, frames, rendered, store);
        // First pass: the whole song's peak and loudness, which set its trim. Second: the same mix again, trimmed,
        // faded, clipped and written.
        MixPass(song, jobs, buffers, master, rendered, null);
        var samples = pcmFor is null && sink is null ? new float[sampleCount] : null;
        var pcm = sink?.Stage ?? pcmFor?.Invoke(sampleCount);
        master.StartWriting(new Output(samples, pcm, offset));
        MixPass(song, jobs, buffers, master, rendered, sink);
        stats = master.Stats();
        spareBuffers = buffers;
        return samples is null ? null : new AudioClip(song.Name, samples, 2, sr);
    }

    /// <summary>
    /// Mixes the song a block at a time: the pieces that sound in the block are rendered (side by side) and added in
    /// order, the echo runs through the block, and the master takes it while the next block is mixed into the other
    /// pair of buffers, so the master's work, which must go in order, costs the song no time of its own. A piece is
    /// let go once the blocks are past it.
    /// </summary>
    private static void MixPass(Song song, List<MixJob> jobs, MixBuffers buffers, Master master, int rendered, PcmSink? sink)
    {
        int sr = Synth.SampleRate;
        var snd = song.Sound;
        var echo = new Echo(snd.Echo.Beats * song.SecondsPerBeat, snd.Echo.Feedback, snd.Echo.Tone, sr);
        float gain = (float)snd.Master, echoMix = (float)snd.Echo.Mix * gain;
        var (send, pool) = (buffers.Send, buffers.Pieces);
        var active = new List<MixJob>();
        int next = 0;
        var mastered = Task.CompletedTask;
        for (int a = 0, b = 0; a < rendered; a += BlockFrames, b++)
        {
            int z = Math.Min(rendered, a + BlockFrames), n = z - a;
            var (left, right) = (buffers.Left[b & 1], buffers.Right[b & 1]);
            // Pieces start in their stretch of time, so those of every stretch that begins before the block's end
            // are all the ones that may sound in it.
            int first = next;
            while (next < jobs.Count && (long)jobs[next].Chunk(ChunkFrames) * ChunkFrames < z) next++;
            Parallel.For(first, next, j => jobs[j].Render(pool));
            for (int j = first; j < next; j++) active.Add(jobs[j]);
            Array.Clear(left, 0, n);
            Array.Clear(right, 0, n);
            Array.Clear(send, 0, n);
            int regions = (n + RegionFrames - 1) / RegionFrames;
            int from = a;
            Parallel.For(0, regions, r =>
            {
                int ra = from + r * RegionFrames, rz = Math.Min(z, ra + RegionFrames);
                foreach (var job in active) job.AddTo(left, right, send, ra, rz, from);
            });
            echo.Mix(send, left, right, n, gain, echoMix);
            active.RemoveAll(job =>
            {
                if (job.Last > z) return false;
                job.Return(pool);
                return true;
            });
            mastered.GetAwaiter().GetResult();
            mastered = Task.Run(() =>
            {
                // A streamed render stages each block's samples from the start of its buffer, then writes them.
                if (sink is not null) master.WriteFrom(from);
                master.Take(left, right, from, z);
                sink?.Flush(from, Math.Min(z, master.Frames));
            });
        }
        mastered.GetAwaiter().GetResult();
        foreach (var job in active) job.Return(pool);
        master.EndOfPass();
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

    /// <summary>One block of the mix: left, right and the echo's send, with the pool of the pieces' buffers and the store of the sounds.</summary>
    private sealed class MixBuffers
    {
        public readonly SoundStore Sounds = new();
        public readonly ArrayPool<float> Pieces = ArrayPool<float>.Create(1 << 24, 64);
        // Two pairs: the master takes one block while the next is mixed into the other.
        public readonly float[][] Left = [new float[BlockFrames], new float[BlockFrames]];
        public readonly float[][] Right = [new float[BlockFrames], new float[BlockFrames]];
        public readonly float[] Send = new float[BlockFrames];
    }

    /// <summary>
    /// The whole song's levels, taken block by block. A mix that comes out hot is trimmed as a whole, so that every
    /// song plays about as loud as the others and the clipper only rounds off its loudest hits: the first pass
    /// measures the peak and loudness that set the trim, the second writes. The loudness is summed stretch by
    /// stretch of <see cref="MasterBlock"/> frames (side by side), then over the stretches in order. A loop's
    /// tail plays over its start, as it will when the clip comes round again: the first pass keeps the tail and the
    /// start it lands on, and measures that start once the tail is known.
    /// </summary>
    private sealed class Master
    {
        private readonly int frames, fadeIn, fadeOut, wrap, held;
        private readonly ArraySegment<float> tailL, tailR, headL, headR;
        private readonly float[] peaksIn, peaks;
        private readonly double[] loud, sums;
        private Output output;
        private bool writing;
        private float trim;

        public Master(Song song, int frames, int rendered, SoundStore store)
        {
            int sr = Synth.SampleRate;
            this.frames = frames;
            fadeIn = (int)(song.FadeIn * sr);
            fadeOut = (int)(song.FadeOut * sr);
            // An echo may still ring when the tail runs out: the last moment fades, so the clip never ends in a click.
            if (!song.Loop) fadeOut = Math.Max(fadeOut, (int)(EndFadeSeconds * sr));
            wrap = Math.Min(rendered - frames, frames);
            held = wrap == 0 ? 0 : Math.Min(frames, (wrap + MasterBlock - 1) / MasterBlock * MasterBlock);
            (tailL, tailR) = (store.Take(wrap), store.Take(wrap));
            (headL, headR) = (store.Take(held), store.Take(held));
            int blocks = (frames + MasterBlock - 1) / MasterBlock;
            (peaksIn, peaks, loud, sums) = (new float[blocks], new float[blocks], new double[blocks], new double[blocks]);
        }

        public int Frames => frames;

        /// <summary>The output's frame <paramref name="a"/> lands at its buffer's start (a streamed render's stage).</summary>
        public void WriteFrom(int a) => output = output with { Offset = -4 * a };

        public void StartWriting(Output output)
        {
            double loudness = 0;
            foreach (var v in loud) loudness += v;
            loudness = Math.Sqrt(loudness / Math.Max(1, 2.0 * frames));
            trim = Math.Min(1f, Math.Min(MaxPeakBeforeClip / Math.Max(1e-6f, Max(peaksIn)), (float)(TargetRms / Math.Max(1e-6, loudness))));
            this.output = output;
            writing = true;
        }

        /// <summary>Frames [a, z) of the mix, in buffers that start at frame a; a is a multiple of <see cref="MasterBlock"/>.</summary>
        public void Take(float[] left, float[] right, int a, int z)
        {
            if (writing)
            {
                for (int i = a; i < Math.Min(z, wrap); i++)
                {
                    left[i - a] += tailL[i];
                    right[i - a] += tailR[i];
                }
            }
            else
            {
                for (int i = Math.Max(a, frames); i < Math.Min(z, frames + wrap); i++)
                {
                    tailL[i - frames] = left[i - a];
                    tailR[i - frames] = right[i - a];
                }
                for (int i = a; i < Math.Min(z, held); i++)
                {
                    headL[i] = left[i - a];
                    headR[i] = right[i - a];
                }
            }
            int k0 = a / MasterBlock, k1 = (Math.Min(z, frames) + MasterBlock - 1) / MasterBlock;
            Parallel.For(k0, k1, k =>
            {
                int from = k * MasterBlock, to = Math.Min(frames, from + MasterBlock);
                if (writing) Write(k, left.AsSpan(from - a, to - from), right.AsSpan(from - a, to - from), from);
                else if (from >= held) Measure(k, left.AsSpan(from - a, to - from), right.AsSpan(from - a, to - from));
            });
        }

        public void EndOfPass()
        {
            if (writing) return;
            for (int i = 0; i < wrap; i++)
            {
                headL[i] += tailL[i];
                headR[i] += tailR[i];
            }
            for (int k = 0; k * MasterBlock < held; k++)
            {
                int from = k * MasterBlock, to = Math.Min(frames, from + MasterBlock);
                Measure(k, headL.AsSpan(from, to - from), headR.AsSpan(from, to - from));
            }
        }

        private void Measure(int k, ReadOnlySpan<float> left, ReadOnlySpan<float> right)
        {
            float p = 0;
            double sum = 0;
            for (int i = 0; i < left.Length; i++)
            {
                p = Math.Max(p, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
                sum += left[i] * left[i] + right[i] * right[i];
            }
            peaksIn[k] = p;
            loud[k] = sum;
        }

        private void Write(int k, ReadOnlySpan<float> left, ReadOnlySpan<float> right, int from)
        {
            float peak = 0;
            double sum = 0;
            for (int j = 0; j < left.Length; j++)
            {
                int i = from + j;
                float l = left[j] * trim, r = right[j] * trim;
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
                output.Write(2 * i, l);
                output.Write(2 * i + 1, r);
            }
            peaks[k] = peak;
            sums[k] = sum;
        }

        public MixStats Stats()
        {
            double total = 0;
            foreach (var v in sums) total += v;
            return new MixStats(Max(peaksIn) * trim, Max(peaks), (float)Math.Sqrt(total / Math.Max(1, 2.0 * frames)));
        }
    }

    private static float Max(float[] values)
    {
        float m = 0;
        foreach (var v in values) m = Math.Max(m, v);
        return m;
    }
}
