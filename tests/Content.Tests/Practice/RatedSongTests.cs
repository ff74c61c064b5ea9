using DosFilos.Content.Audio;
using DosFilos.Content.Practice;
using DosFilos.Content.Scenes.Practice;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Practice;

/// <summary>
/// A level's song rendered at a practice rate puts its beats where the practice's chart says: every drum hit under a
/// note starts within a millisecond of the note's slowed time. Each hit of the song at full speed is laid over the
/// slowed song near the note's slowed time, and the shift at which its first milliseconds fit best is how far the
/// hit moved from where the chart has it.
/// </summary>
public sealed class RatedSongTests
{
    private const double SearchSeconds = 0.003;
    private const double StepFloor = 0.01;

    [Theory]
    [InlineData(50)]
    [InlineData(150)]
    public void Level_10s_drum_hits_start_within_a_millisecond_of_the_notes_slowed_times(int rate)
    {
        var data = PracticeScene.Level(10);
        AudioClip? played = null;
        var plan = PracticePlan.Of(data, new PracticeSetup(10, rate), song =>
        {
            played = SongRenderer.Render(DrumsOnly(song));
            return played;
        })!;
        // The clip the chart plays from is the song from the count-in on: where its clock's zero lies in the song.
        var clip = plan.Chart.Music;
        double from = (played!.Frames - clip.Frames) / (double)Synth.SampleRate;
        var full = SongRenderer.Render(DrumsOnly(data.Song));

        int sr = Synth.SampleRate, search = (int)(SearchSeconds * sr);
        var errors = new List<double>();
        var notes = data.Notes.Where(n => n.Beat >= data.StartBeat).ToList();
        Assert.Equal(notes.Count, plan.Chart.Notes.Count);
        for (int i = 0; i < notes.Count; i++)
        {
            int at100 = (int)Math.Round(notes[i].Beat * data.SecondsPerBeat * sr);
            if (Onset(full, at100, search) is null) continue;
            int expected = (int)Math.Round((plan.Chart.Notes[i].Seconds + from) * sr);
            errors.Add(Math.Abs(Shift(full, at100, played, expected, search)) / (double)sr);
        }
        Assert.True(errors.Count > notes.Count / 3, $"only {errors.Count} of {notes.Count} notes have a drum hit found under them");
        errors.Sort();
        Assert.True(errors[^1] <= 0.001, $"at {rate} %: {errors.Count(e => e > 0.001)} of {errors.Count} hits more than 1 ms off, the worst {errors[^1] * 1000:0.00} ms");
    }

    private const double HitSeconds = 0.008;

    /// <summary>
    /// The shift, within ±<paramref name="search"/> samples, at which the steps of the first milliseconds of a hit
    /// at <paramref name="at"/> in one clip best match the steps of the other clip near <paramref name="expected"/>
    /// (least squares). Steps rather than levels: the low ringing of the hits before, which lies differently at each
    /// rate, hardly steps from one sample to the next, where an attack does.
    /// </summary>
    private static int Shift(AudioClip template, int at, AudioClip clip, int expected, int search)
    {
        int ch = clip.Channels, length = (int)(HitSeconds * Synth.SampleRate);
        double Step(float[] x, int n) => n <= 0 || n * ch >= x.Length ? 0 : x[n * ch] - (double)x[(n - 1) * ch];
        int best = 0;
        double least = double.PositiveInfinity;
        for (int shift = -search; shift <= search; shift++)
        {
            double misfit = 0;
            for (int k = 0; k < length; k++)
            {
                double d = Step(clip.Samples, expected + shift + k) - Step(template.Samples, at + k);
                misfit += d * d;
            }
            if (misfit >= least) continue;
            least = misfit;
            best = shift;
        }
        return best;
    }

    // The drums alone and dry: the echo repeats each hit a number of beats later, which lands between the hits
    // differently at each rate.
    private static Song DrumsOnly(Song song) => song with
    {
        Sections = song.Sections.Select(s => s with { Bass = "", Pad = "", Lead = "", Arp = "" }).ToList(),
        Sound = song.Sound with { Drums = song.Sound.Drums with { Echo = 0 } },
    };

    // The first sample near a time where the signal's step from the one before reaches half the largest step
    // around it: the start of an attack, which steps where a decaying tail only drifts. Null when nothing strikes there: no step
    // three times the largest of the few milliseconds before.
    private static int? Onset(AudioClip clip, int at, int search)
    {
        var s = clip.Samples;
        int ch = clip.Channels;
        double Step(int n) => n <= 0 || n * ch >= s.Length ? 0 : Math.Abs(s[n * ch] - (double)s[(n - 1) * ch]);
        double peak = 0;
        for (int n = at - search; n <= at + 2 * search; n++) peak = Math.Max(peak, Step(n));
        // A hit steps well above what rang before it; a tail, or nothing new, does not.
        double before = 0;
        for (int n = at - 3 * search; n < at - search; n++) before = Math.Max(before, Step(n));
        if (peak < StepFloor || peak < 3 * before) return null;
        for (int n = at - search; n <= at + 2 * search; n++)
            if (Step(n) >= peak / 2) return n;
        return null;
    }
}
