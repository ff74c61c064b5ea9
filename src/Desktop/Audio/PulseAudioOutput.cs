using System.Diagnostics;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// The engine's sources played through the PulseAudio server (or a server that speaks its protocol) with the
/// game's own mix: one thread mixes a block (<see cref="SoundMixer"/>), hands it to the server, which blocks while
/// the stream's buffer is full, and asks the server how long the written sound takes to be heard. The game's
/// latency is that figure, taken from the moment each block was mixed and averaged over the last
/// <see cref="HeardLatency.Window"/> blocks, not an estimate. The default buffer was chosen by ten-minute plays on a
/// heavily loaded machine (the README's measurements): gaps there fell fourfold from 40 to 60 ms, and each
/// millisecond more is heard as a later strike; a player may ask for another.
/// </summary>
public sealed unsafe class PulseAudioOutput : DeviceAudioOutput
{
    public const int SampleRate = 48000;
    private const int Channels = 2;

    /// <summary>The stream's buffer asked of the server by default, in milliseconds.</summary>
    public const int DefaultBufferMs = 60;
    public const int MinBufferMs = 4, MaxBufferMs = 500;

    private readonly SoundMixer mixer;
    private readonly Dictionary<int, float> onsetRms = new();
    private nint stream;
    private readonly int blockFrames;
    private readonly Thread thread;
    private volatile bool stopping;
    private string? notice;
    private readonly HeardLatency latency = new(Stopwatch.Frequency);
    private long latencyBits, serverLatencyBits;

    private PulseAudioOutput(nint stream, int bufferMs)
    {
        this.stream = stream;
        BufferMs = bufferMs;
        blockFrames = BlockFrames(bufferMs);
        mixer = new SoundMixer(SampleRate, new MasterLimiter(MasterBus.GainDb, MasterBus.CeilingDb, SampleRate));
        thread = new Thread(Run) { IsBackground = true, Name = "Audio mix", Priority = ThreadPriority.Highest };
        thread.Start();
    }

    /// <summary>
    /// Opens a playback stream on the default server, or says in <paramref name="why"/> why not (no library, no
    /// server). <paramref name="bufferMs"/> must lie in <see cref="MinBufferMs"/>..<see cref="MaxBufferMs"/>.
    /// </summary>
    public static PulseAudioOutput? TryOpen(int bufferMs, out string why)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferMs, MinBufferMs);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bufferMs, MaxBufferMs);
        why = "";
        if (!PulseSimple.Present())
        {
            why = $"{PulseSimple.Library} is not installed";
            return null;
        }
        var format = new PulseSimple.SampleFormat { Format = PulseSimple.Float32LittleEndian, Rate = SampleRate, Channels = Channels };
        uint bytesPerMs = SampleRate / 1000 * Channels * sizeof(float);
        var attr = new PulseSimple.BufferAttr
        {
            MaxLength = PulseSimple.ServerChooses,
            TargetLength = (uint)bufferMs * bytesPerMs,
            Prebuffer = PulseSimple.ServerChooses,
            MinimumRequest = (uint)(BlockFrames(bufferMs) * Channels * sizeof(float)),
            FragmentSize = PulseSimple.ServerChooses,
        };
        nint s = PulseSimple.New(null, "Dos Filos", PulseSimple.Playback, null, "Game", &format, 0, &attr, out int error);
        if (s == 0)
        {
            why = PulseSimple.Describe(error);
            return null;
        }
        return new PulseAudioOutput(s, bufferMs);
    }

    /// <summary>A quarter of the buffer, from 1 to 10 ms: the server asks for more that often.</summary>
    private static int BlockFrames(int bufferMs) => Math.Clamp(bufferMs / 4, 1, 10) * SampleRate / 1000;

    public override string Name => "pulse";

    /// <summary>The stream's buffer asked of the server, in milliseconds.</summary>
    public int BufferMs { get; }

    /// <summary>From a block's mix to its first sample heard, in seconds: the mean of the last blocks'. Until the
    /// server has started the stream and settled (about a second after opening), the buffer asked for, which the
    /// figure comes to within a few milliseconds.</summary>
    public override double LatencySeconds =>
        Interlocked.Read(ref latencyBits) is var bits and not 0 ? BitConverter.Int64BitsToDouble(bits) : BufferMs / 1000.0;

    /// <summary>What the server itself reports for the stream (its buffer and the sink's), averaged as above.</summary>
    public double ServerLatencySeconds => BitConverter.Int64BitsToDouble(Interlocked.Read(ref serverLatencyBits));

    /// <summary>A line for the game's log, once, when the server went away (the game plays on silent).</summary>
    public override string? TakeNotice() => Interlocked.Exchange(ref notice, null) ?? base.TakeNotice();

    private protected override IStreamChannel? OpenChannel(SampleRing ring, int sampleRate, bool music) =>
        MixerStreamChannel.Open(mixer, ring, sampleRate, music);

    // Every clip the sources play streams from its ring: the mixer has no sounds of its own.
    private protected override ISoundVoice? OpenSound(AudioClip clip) => null;

    public override void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        float level = volume * source.Volume;
        if (MusicDuck.IsStrike(clip) && level > 0)
        {
            if (!onsetRms.TryGetValue(clip.Id, out float rms)) onsetRms[clip.Id] = rms = ClipSounds.OnsetRmsOf(clip);
            MusicDuck.Strike(rms * level);
        }
        mixer.PlayOneShot(clip, level);
    }

    public override void Prepare(AudioClip clip)
    {
        if (MusicDuck.IsStrike(clip) && !onsetRms.ContainsKey(clip.Id)) onsetRms[clip.Id] = ClipSounds.OnsetRmsOf(clip);
    }

    /// <summary>Whether the mixing thread got the sound server's priority (see <see cref="ThreadNice"/>); known once it runs.</summary>
    public bool? RaisedPriority => Volatile.Read(ref raised) switch { 0 => null, 1 => true, _ => false };
    private int raised;

    private void Run()
    {
        // On a busy machine a late block is a gap heard: the mix asks to be scheduled before the game's other work.
        Volatile.Write(ref raised, ThreadNice.TrySet(ThreadNice.Sound) ? 1 : 2);
        var block = new float[blockFrames * Channels];
        double blockSeconds = (double)blockFrames / SampleRate;
        long silentUntil = 0;
        while (!stopping)
        {
            long mixed = Stopwatch.GetTimestamp();
            mixer.Mix(block);
            if (stream == 0)
            {
                // No server any more: the mix goes on at the device's pace, so the music's clock still runs.
                silentUntil = Math.Max(silentUntil, mixed) + (long)(blockSeconds * Stopwatch.Frequency);
                while (!stopping && Stopwatch.GetTimestamp() < silentUntil) Thread.Sleep(1);
                continue;
            }
            int written;
            int error;
            fixed (float* p = block) written = PulseSimple.Write(stream, p, (nuint)(block.Length * sizeof(float)), out error);
            if (written < 0)
            {
                Volatile.Write(ref notice, $"Audio: the sound server stopped taking sound ({PulseSimple.Describe(error)}); the game plays on silent");
                PulseSimple.Free(stream);
                stream = 0;
                continue;
            }
            ulong serverUs = PulseSimple.GetLatency(stream, out _);
            long now = Stopwatch.GetTimestamp();
            if (serverUs == PulseSimple.NoLatency) continue;
            latency.Add(mixed, now, serverUs / 1e6, blockSeconds);
            Interlocked.Exchange(ref latencyBits, BitConverter.DoubleToInt64Bits(latency.Seconds));
            Interlocked.Exchange(ref serverLatencyBits, BitConverter.DoubleToInt64Bits(latency.ServerSeconds));
        }
    }

    public override void Dispose()
    {
        stopping = true;
        // A server that hangs must not hold the game's exit: the stream is left to the process's end then.
        bool joined = thread.Join(1000);
        base.Dispose();
        if (joined && stream != 0) PulseSimple.Free(stream);
        stream = 0;
    }
}
