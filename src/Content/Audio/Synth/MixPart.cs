using System.Collections.Concurrent;

namespace DosFilos.Content.Audio;

/// <summary>
/// One part of the mix: its events in time order and where it sits in the mix. A note starts its oscillators at
/// the same phase every time, so two notes of one pitch, length and velocity sound the same to the sample: each
/// distinct sound renders once and is copied to every place it plays. Repeating music renders many times faster.
/// A sound heard only once is made straight into its piece of the mix instead (kept, it would only cost memory),
/// and so is a sound the store has no more room to keep.
/// </summary>
internal sealed class MixPart
{
    private int[] starts = [];
    private long[] keys = [];
    private bool[] once = [];
    private Func<long, int> lengthOf = _ => 0;
    private RenderInto renderInto = (_, _, _) => { };
    private Func<long, ArraySegment<float>> make = _ => ArraySegment<float>.Empty;

    /// <summary>Adds the sound of a key to a buffer from a frame on.</summary>
    private delegate void RenderInto(Span<float> buffer, int at, long key);
    private readonly ConcurrentDictionary<long, ArraySegment<float>> sounds = new();

    public int Index { get; private init; }
    public double Gain { get; private init; }
    public double Pan { get; private init; }
    public double Send { get; private init; }
    public int Count => starts.Length;
    public int Start(int i) => starts[i];
    public int Frames(int i) => lengthOf(keys[i]);

    /// <summary>Adds event <paramref name="i"/> to the first <paramref name="length"/> frames of a buffer, from frame <paramref name="at"/>.</summary>
    public void Render(float[] buffer, int i, int at, int length)
    {
        if (once[i] || Sound(i).Count == 0)
        {
            // Cut where a kept copy of the sound would end, so the samples are those the copy would add.
            if (at < length) renderInto(buffer.AsSpan(0, Math.Min(length, at + lengthOf(keys[i]))), at, keys[i]);
            return;
        }
        var sound = Sound(i);
        int n = Math.Min(sound.Count, length - at);
        if (n <= 0) return;
        Mixing.Add(buffer.AsSpan(at, n), sound.AsSpan(0, n));
    }

    /// <summary>Adds the first event of each sound the part plays more than once: making those sounds makes all it keeps.</summary>
    public void AddFirstOfEachKept(List<(MixPart Part, int Event)> into)
    {
        var seen = new HashSet<long>();
        for (int i = 0; i < keys.Length; i++)
            if (!once[i] && seen.Add(keys[i])) into.Add((this, i));
    }

    /// <summary>Makes (and keeps, if the store has room) the sound of event <paramref name="i"/>.</summary>
    public void MakeSound(int i) => Sound(i);

    // Two threads may render the same sound at once; both get identical samples, so either copy will do.
    private ArraySegment<float> Sound(int i) => sounds.GetOrAdd(keys[i], make);

    public static MixPart OfDrums(List<DrumHit> all, bool metal, DrumSettings kit, double pan, double spb, SoundStore store)
    {
        var hits = all.FindAll(h => (h.Drum is Drum.Hat or Drum.Open or Drum.Crash) == metal);
        var p = new MixPart { Index = metal ? 1 : 0, Gain = kit.Gain, Pan = pan, Send = kit.Echo };
        p.starts = hits.ConvertAll(h => Frame(h.Beat, spb)).ToArray();
        // Two takes of every hit, alternating, so a run of hats does not repeat one noise exactly.
        p.keys = new long[hits.Count];
        for (int i = 0; i < hits.Count; i++)
            p.keys[i] = (long)hits[i].Drum << 40 | (long)BitConverter.SingleToUInt32Bits(hits[i].Velocity) << 1 | (long)(i & 1);
        p.lengthOf = key => DrumKit.Frames((Drum)(key >> 40), kit, Synth.SampleRate);
        p.renderInto = (buffer, at, key) =>
        {
            var drum = (Drum)(key >> 40);
            float velocity = BitConverter.UInt32BitsToSingle((uint)(key >> 1));
            DrumKit.Render(buffer, at, drum, velocity, kit, (uint)(key & 1) * 7919u + (uint)drum * 104729u + 17u);
        };
        p.Complete(store);
        return p;
    }

    public static MixPart OfTones(int index, List<ToneEvent> tones, VoiceSettings voice, double spb, SoundStore store)
    {
        var p = new MixPart { Index = index, Pan = voice.Pan, Send = voice.Echo, Gain = 1 };
        p.starts = tones.ConvertAll(t => Frame(t.Beat, spb)).ToArray();
        p.keys = new long[tones.Count];
        for (int i = 0; i < tones.Count; i++)
        {
            long gate = (long)(tones[i].Beats * spb * Synth.SampleRate);
            p.keys[i] = gate << 40 | (long)tones[i].Midi << 32 | BitConverter.SingleToUInt32Bits(tones[i].Velocity);
        }
        p.lengthOf = key => (int)(key >> 40) + Math.Max(64, (int)(voice.Release * Synth.SampleRate)) + 64;
        p.renderInto = (buffer, at, key) =>
        {
            int gate = (int)(key >> 40);
            int midi = (int)(key >> 32) & 0xFF;
            float velocity = BitConverter.UInt32BitsToSingle((uint)key);
            ToneVoice.Render(buffer, at, (double)gate / Synth.SampleRate, midi, velocity, voice, (uint)midi * 2654435761u);
        };
        p.Complete(store);
        return p;
    }

    /// <summary>Marks the events whose sound no other event of the part shares, and keeps the others' sounds in the store.</summary>
    private void Complete(SoundStore store)
    {
        var uses = new Dictionary<long, int>();
        foreach (var k in keys) uses[k] = uses.GetValueOrDefault(k) + 1;
        once = Array.ConvertAll(keys, k => uses[k] == 1);
        // A sound the store has no room to keep is marked by an empty copy, and made where it plays.
        make = key =>
        {
            if (!store.TryTakeKept(lengthOf(key), out var sound)) return ArraySegment<float>.Empty;
            renderInto(sound, 0, key);
            return sound;
        };
    }

    private static int Frame(double beat, double spb) => (int)Math.Round(beat * spb * Synth.SampleRate);
}
