using DosFilos.Content.Import.Analysis;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// The two things a drummer counts a beat by when twice and half its speed fold the song alike: whether the kick
/// and the snare take turns beat by beat, and how many strong hits fall within one beat.
/// </summary>
public class BeatCountTests
{
    private const double Spb = 0.5;

    /// <summary>Hits on a grid of eighths at 120 bpm from a pattern: 'k' a kick (all low), 's' a snare (all high), 'b' both at once, '.' nothing.</summary>
    private static List<Onset> Hits(string eighths, int bars = 8)
    {
        var onsets = new List<Onset>();
        for (int i = 0; i < eighths.Length * bars; i++)
        {
            double t = 1 + i * Spb / 2;
            switch (eighths[i % eighths.Length])
            {
                case 'k': onsets.Add(new Onset(t, 1f, 0.9f)); break;
                case 's': onsets.Add(new Onset(t, 0.8f, 0.1f)); break;
                case 'b': onsets.Add(new Onset(t, 1f, 0.5f)); break;
            }
        }
        return onsets;
    }

    public static TheoryData<string, string, double, double, double> Patterns() => new()
    {
        // The beat of a rock groove: kick on 1 and 3, snare on 2 and 4.
        { "rock groove on its beats", "k.s.k.s.", Spb, 0.7, 1 },
        // The same groove counted at half speed: both of the slow beats hold a kick, the snares fall between.
        { "rock groove at half speed", "k.s.k.s.", 2 * Spb, 0, 0.1 },
        // Kick and snare struck together on every beat take no turns at any speed.
        { "kick and snare together", "b.b.b.b.", Spb, 0, 0.1 },
        // A grid that starts on the snare reads the same turns.
        { "rock groove from its snare", "s.k.s.k.", Spb, 0.7, 1 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Kick_and_snare_taking_turns_are_heard_only_on_the_grid_they_alternate_on(string name, string eighths, double spb, double least, double most)
    {
        var onsets = Hits(eighths);
        double alternation = BeatCount.Alternation(onsets, spb, onsets[0].Seconds);
        Assert.True(alternation >= least && alternation <= most, $"{name}: {alternation:F2}");
    }

    [Theory]
    [InlineData("kkkkkkkk", 2 * Spb, 4)]
    [InlineData("k.s.k.s.", Spb, 1)]
    [InlineData("k...k...", Spb, 0.5)]
    public void Only_strong_hits_count_towards_the_hits_a_beat(string eighths, double spb, double expected)
    {
        var onsets = Hits(eighths);
        // Soft onsets (a hat's shimmer) between the hits are not strong, and do not count.
        for (int i = 0; i + 1 < 16; i++) onsets.Add(new Onset(1.1 + i * Spb, 0.1f, 0.2f));
        onsets.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
        Assert.InRange(BeatCount.StrongPerBeat(onsets, spb), expected * 0.9, expected * 1.1);
    }
}
