using DosFilos.Content.Import.Analysis;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// The envelope made as a song's samples arrive, in pieces of any size, with the song's length declared too short
/// or too long, is bit for bit the one made from the whole song at once, whatever the sample rate.
/// </summary>
public class OnsetEnvelopeBuilderTests
{
    [Theory]
    [InlineData(22050, 4096, 0, false)] // no averaging down; pieces of a decoder's block
    [InlineData(44100, 1, 0, true)] // one sample at a time
    [InlineData(44100, 16384, -200_000, true)] // a header that says too little: the room grows as the song goes on
    [InlineData(48000, 7919, 300_000, true)] // a header that says too much; pieces that split the averaged pairs
    [InlineData(96000, 100_000, 0, false)] // four samples to each analysed one, pieces longer than a chunk's samples
    public void An_envelope_made_piece_by_piece_is_the_envelope_of_the_whole_song(int rate, int piece, int declaredOff, bool atOnce)
    {
        var mono = Song(rate, 40);
        var whole = OnsetEnvelope.Of(mono, rate);

        // Run at once, a chunk started before all its samples are in reads silence where they should be.
        var builder = new OnsetEnvelopeBuilder(rate, mono.Length + declaredOff, run: atOnce ? RunNow : null);
        for (int at = 0; at < mono.Length; at += piece) builder.Add(mono.AsSpan(at, Math.Min(piece, mono.Length - at)));
        var pieces = builder.Finish();

        Assert.Equal(whole.Count, pieces.Count);
        Assert.Equal(whole.Flux, pieces.Flux);
        Assert.Equal(whole.Low, pieces.Low);
        Assert.Equal(whole.High, pieces.High);
        Assert.Equal(whole.Rms, pieces.Rms);
        Assert.Equal(whole.Brightness, pieces.Brightness);
        Assert.Equal(whole.FrameRate, pieces.FrameRate);
        for (double t = 0; t < 40; t += 0.01)
        {
            Assert.Equal(whole.Pitch!.At(t), pieces.Pitch!.At(t));
            Assert.Equal(whole.Pitch.IsHit(t), pieces.Pitch.IsHit(t));
        }
    }

    [Fact]
    public void The_envelope_of_a_whole_song_reads_every_sample_once_at_its_own_place()
    {
        // A single click: its rise shows at the frame of its time, and nowhere before it.
        const int rate = 44100;
        var mono = new float[rate * 30];
        int click = rate * 17 + 123;
        for (int i = 0; i < 2000; i++) mono[click + i] = (float)(Math.Exp(-i / 300.0) * Math.Sin(i * 0.3));
        var env = OnsetEnvelope.Of(mono, rate);

        int peak = Array.IndexOf(env.Flux, env.Flux.Max());
        Assert.InRange(env.SecondsAt(peak), 16.98, 17.03);
        Assert.All(env.Flux[..(peak - 10)], f => Assert.Equal(0f, f));
    }

    private static Task RunNow(Action work)
    {
        work();
        return Task.CompletedTask;
    }

    /// <summary>A noisy tone with a click every 0.37 s, so every chunk of the envelope has rises in both bands.</summary>
    private static float[] Song(int rate, double seconds)
    {
        var x = new float[(int)(rate * seconds)];
        var noise = new Random(11);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate, sinceClick = t % 0.37;
            x[i] = (float)(0.1 * Math.Sin(2 * Math.PI * 440 * t) + 0.05 * (noise.NextDouble() - 0.5)
                + Math.Exp(-sinceClick * 60) * 0.4 * Math.Sin(2 * Math.PI * (sinceClick < 0.1 ? 90 : 3000) * t));
        }
        return x;
    }
}
