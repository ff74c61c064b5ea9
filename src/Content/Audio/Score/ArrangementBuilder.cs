/*
 * Turns a song's text patterns into lists of timed events measured in beats. Build walks the
 * sections bar by bar, and for each bar it parses the chords, then adds drums, the three melodic
 * parts and the pad. Drum hits and pad chords are complete within their bar, but each melodic part
 * keeps its sounding note in a Part object from bar to bar, so bars must be visited in order and
 * every part closed at the end. Patterns named by a section are chained into a cycle, and Locate
 * or AddDrums finds the one that covers the current bar.
 */
namespace DosFilos.Content.Audio;

/// <summary>Spells a song's sections out into timed events; every fault of the score is a <see cref="FormatException"/>.</summary>
internal static class ArrangementBuilder
{
    private const double StepBeats = 0.25;

    public static Arrangement Build(Song song)
    {
        var scale = MusicTheory.ScaleSteps(song.Scale);
        int tonic = MusicTheory.PitchClass(song.Key);
        var a = new Arrangement();
        // Each part appends straight into its list in the arrangement. The name does more than
        // label errors: Pick uses it to choose which of the section's pattern lists to read.
        var parts = new Part[]
        {
            new(song.Sound.Bass, song.Bass, a.Bass, "bass"),
            new(song.Sound.Lead, song.Lead, a.Lead, "lead"),
            new(song.Sound.Arp, song.Arp, a.Arp, "arp"),
        };
        int outBar = 0;
        foreach (var section in song.Sections)
        {
            if (section.Bars <= 0) throw new FormatException($"section \"{section.Name}\" has {section.Bars} bars");
            var chords = Split(section.Chords);
            // An empty list must stop here, because the chord lookup below takes a remainder by
            // its length.
            if (chords.Length == 0) throw new FormatException($"section \"{section.Name}\" has no chords");
            for (int i = 0; i < section.Bars; i++)
            {
                // Two bar counters run side by side. k places the bar within the section's own
                // chord and pattern cycles, while outBar places it in the output. An excerpt with
                // SkipBars 2 therefore opens on the third of four chords, yet its events start at
                // beat 0.
                int k = section.SkipBars + i;
                double barBeat = outBar * Song.BeatsPerBar;
                var (first, second) = ParseChordBar(chords[k % chords.Length], section.Name);
                AddDrums(song, section, k, barBeat, a.Drums);
                foreach (var p in parts)
                {
                    var names = p.Pick(section);
                    if (names.Length == 0)
                    {
                        // A part with no patterns here must let go of its note at the bar line, or
                        // a note held from the previous section would ring on through this one.
                        p.End(barBeat);
                        continue;
                    }
                    var (tokens, bar) = Locate(names, k, p.Patterns, p.Name, section.Name);
                    AddMelodic(p, tokens, bar, barBeat, first, second, scale, tonic, song.Swing);
                }
                AddPad(song, section, k, barBeat, first, second, scale, tonic, a.Pad);
                outBar++;
            }
        }
        // A note reaches its list only when it ends, so one still held after the last bar would be
        // lost without this.
        foreach (var p in parts) p.Close(song.MusicBeats);
        // Hits were added lane by lane within each bar, so they are out of time order until now.
        // The sort is not stable: hits on the same beat may come in either order.
        a.Drums.Sort(static (x, y) => x.Beat.CompareTo(y.Beat));
        return a;
    }

    /// <summary>
    /// Degree counts from 1, so callers subtract 1 to get a scale step. AddPad relies on value
    /// equality to tell whether the harmony changes at half bar.
    /// </summary>
    private readonly record struct Chord(int Degree, bool Seventh);

    /// <summary>
    /// "1/5" gives degree 1 for steps 0 to 7 and degree 5 for steps 8 to 15; a single chord is
    /// returned twice, so callers need no special case.
    /// </summary>
    private static (Chord First, Chord Second) ParseChordBar(string token, string section)
    {
        var halves = token.Split('/');
        if (halves.Length > 2) throw new FormatException($"section \"{section}\": chord bar \"{token}\" has more than two chords");
        var first = ParseChord(halves[0], section);
        return (first, halves.Length == 2 ? ParseChord(halves[1], section) : first);
    }

    private static Chord ParseChord(string token, string section)
    {
        // "5+7" loses its last two characters and leaves "5" with the seventh set.
        bool seventh = token.EndsWith("+7", StringComparison.Ordinal);
        var degree = seventh ? token[..^2] : token;
        if (degree.Length != 1 || degree[0] is < '1' or > '7')
            throw new FormatException($"section \"{section}\": chord \"{token}\" must be a degree 1 to 7, optionally with +7");
        return new Chord(degree[0] - '0', seventh);
    }

    private static void AddDrums(Song song, SongSection section, int k, double barBeat, List<DrumHit> hits)
    {
        var names = Split(section.Drums);
        if (names.Length == 0) return;
        var lengths = new Dictionary<string, int>();
        foreach (var n in names)
        {
            if (!song.Drums.TryGetValue(n, out var p)) throw new FormatException($"section \"{section.Name}\" names drum pattern \"{n}\", which is not defined");
            // Each named pattern is checked and measured, not just the one that plays, since Cycle
            // needs the length of them all.
            lengths[n] = DrumBars(p, n);
        }
        var (name, bar) = Cycle(names, k, n => lengths[n]);
        var pattern = song.Drums[name];
        AddLane(pattern.Kick, Drum.Kick, bar, barBeat, song.Swing, hits);
        AddLane(pattern.Snare, Drum.Snare, bar, barBeat, song.Swing, hits);
        AddLane(pattern.Clap, Drum.Clap, bar, barBeat, song.Swing, hits);
        AddLane(pattern.Hat, Drum.Hat, bar, barBeat, song.Swing, hits);
        AddLane(pattern.Open, Drum.Open, bar, barBeat, song.Swing, hits);
        AddLane(pattern.Crash, Drum.Crash, bar, barBeat, song.Swing, hits);
    }

    private static int DrumBars(DrumPattern p, string name)
    {
        // Starting at 1 makes a pattern whose lanes are all empty count as one silent bar, which
        // also keeps the cycle's total above zero.
        int bars = 1;
        foreach (var lane in new[] { p.Kick, p.Snare, p.Clap, p.Hat, p.Open, p.Crash })
        {
            int steps = Clean(lane).Length;
            if (steps == 0) continue;
            if (steps % Song.StepsPerBar != 0) throw new FormatException($"drum pattern \"{name}\" has a lane of {steps} steps; lanes hold 16 steps a bar");
            bars = Math.Max(bars, steps / Song.StepsPerBar);
        }
        return bars;
    }

    private static void AddLane(string lane, Drum drum, int bar, double barBeat, double swing, List<DrumHit> hits)
    {
        var steps = Clean(lane);
        if (steps.Length == 0) return;
        int bars = steps.Length / Song.StepsPerBar;
        // A lane shorter than its pattern repeats: in a two-bar pattern, a one-bar kick lane gives
        // offset 0 for both bars.
        int offset = bar % bars * Song.StepsPerBar;
        for (int s = 0; s < Song.StepsPerBar; s++)
        {
            char c = steps[offset + s];
            float v = c switch
            {
                'x' or 'X' => 1f,
                'o' => 0.5f,
                '.' => 0f,
                _ => throw new FormatException($"drum step '{c}' must be x, o or ."),
            };
            if (v > 0) hits.Add(new DrumHit(barBeat + StepBeat(s, swing), drum, v));
        }
    }

    private static void AddPad(Song song, SongSection section, int k, double barBeat, Chord first, Chord second, int[] scale, int tonic, List<ToneEvent> pad)
    {
        var names = Split(section.Pad);
        if (names.Length == 0) return;
        var (tokens, bar) = Locate(names, k, song.Pad, "pad", section.Name);
        int baseMidi = BaseMidi(song.Sound.Pad, tonic);
        // Step at which the sounding chord began, or -1 when none sounds.
        int start = -1;
        Chord held = first;
        // The loop runs one step past the bar and reads a rest there, which emits a chord still
        // sounding. A pad chord thus never crosses a bar line, unlike a melodic note.
        for (int s = 0; s <= Song.StepsPerBar; s++)
        {
            string t = s < Song.StepsPerBar ? tokens[bar * Song.StepsPerBar + s] : ".";
            var chord = s < Song.StepsPerBar / 2 ? first : second;
            // A held chord is cut where the harmony changes at half bar.
            bool change = t == "-" && s == Song.StepsPerBar / 2 && !first.Equals(second);
            if (start >= 0 && (t != "-" || change))
            {
                // Uses the chord stored when the sound began, as the current one may already be
                // the second. An "x" held for the whole bar over "1/5" gives two chords, each 2
                // beats less the gap.
                EmitChord(held, barBeat + start * StepBeats, (s - start) * StepBeats - song.Sound.Pad.Gap, baseMidi, scale, pad);
                start = -1;
            }
            if (t == "x" || change) { start = s; held = chord; }
            else if (t != "-" && t != ".") throw new FormatException($"pad step \"{t}\" must be x, - or .");
        }
    }

    private static void EmitChord(Chord chord, double beat, double beats, int baseMidi, int[] scale, List<ToneEvent> pad)
    {
        int tones = chord.Seventh ? 4 : 3;
        for (int i = 0; i < tones; i++)
        {
            // Stacks every other scale step on the root. Degree 5 in major takes steps 4, 6 and 8,
            // which are 7, 11 and 14 semitones, and the fold below turns the 14 into 2.
            int semis = MusicTheory.StepSemitones(scale, chord.Degree - 1 + 2 * i);
            // Fold every tone into one octave above the base: a close voicing that barely moves between chords.
            semis = ((semis % 12) + 12) % 12;
            pad.Add(new ToneEvent(beat, beats, baseMidi + semis, i == 0 ? 1f : 0.85f));
        }
    }

    private static void AddMelodic(Part p, string[] tokens, int bar, double barBeat, Chord first, Chord second, int[] scale, int tonic, double swing)
    {
        int baseMidi = BaseMidi(p.Voice, tonic);
        for (int s = 0; s < Song.StepsPerBar; s++)
        {
            string t = tokens[bar * Song.StepsPerBar + s];
            double beat = barBeat + StepBeat(s, swing);
            // The note stays open in the part, so a hold can run over bar lines and keeps its
            // pitch even when the chord changes.
            if (t == "-") continue;
            // Both a rest and a new note end the previous one, and this must precede Start, which
            // overwrites the note without recording it.
            p.End(beat);
            if (t == ".") continue;
            var chord = s < Song.StepsPerBar / 2 ? first : second;
            int midi = baseMidi + MelodicSemitones(t, chord, scale);
            p.Start(beat, midi, s % 4 == 0 ? 1f : 0.82f);
        }
    }

    /// <summary>A melodic token ("5", "3'", "8,") as semitones above the tonic, from the chord's root.</summary>
    private static int MelodicSemitones(string token, Chord chord, int[] scale)
    {
        // Octave marks are read from the end back, and i finishes as the length of what precedes
        // them, which must be one digit.
        int octave = 0, i = token.Length;
        while (i > 0 && token[i - 1] is '\'' or ',')
        {
            octave += token[i - 1] == '\'' ? 1 : -1;
            i--;
        }
        if (i != 1 || token[0] is < '1' or > '9') throw new FormatException($"note \"{token}\" must be a step 1 to 9 with optional ' or , (or - to hold, . to rest)");
        int rootSemis = MusicTheory.StepSemitones(scale, chord.Degree - 1);
        // Chords high in the scale take their root from below, so a motif stays near the tonic.
        int fold = rootSemis > 6 ? -12 : 0;
        // For "3'" on degree 5 in major, step 6 is 11 semitones, the fold takes 12 off because the
        // root is at 7, and the mark adds 12, giving 11.
        return MusicTheory.StepSemitones(scale, chord.Degree - 1 + token[0] - '1') + fold + 12 * octave;
    }

    /// <summary>
    /// The tonic in a voice's octave, taken from below for keys from F# up, so that a voice keeps the same range in
    /// every key (octave 4 always starts within six semitones of middle C).
    /// </summary>
    private static int BaseMidi(VoiceSettings voice, int tonic) => 12 * ((int)voice.Octave + 1) + (tonic >= 6 ? tonic - 12 : tonic);

    /// <summary>
    /// Only odd steps move. With a swing of 0.33, step 1 falls at 0.3325 beats instead of 0.25,
    /// while step 2 stays at 0.5.
    /// </summary>
    private static double StepBeat(int step, double swing) => step * StepBeats + (step % 2 == 1 ? swing * StepBeats : 0);

    private static (string[] Tokens, int Bar) Locate(string[] names, int k, Dictionary<string, string> patterns, string part, string section)
    {
        var tokens = new Dictionary<string, string[]>();
        foreach (var n in names)
        {
            if (!patterns.TryGetValue(n, out var text)) throw new FormatException($"section \"{section}\" names {part} pattern \"{n}\", which is not defined");
            // Bar marks become spaces rather than vanishing, so that tokens written tight against
            // one stay separate.
            var t = Split(text.Replace("|", " ", StringComparison.Ordinal));
            if (t.Length == 0 || t.Length % Song.StepsPerBar != 0) throw new FormatException($"{part} pattern \"{n}\" has {t.Length} steps; patterns hold 16 steps a bar");
            tokens[n] = t;
        }
        var (name, bar) = Cycle(names, k, n => tokens[n].Length / Song.StepsPerBar);
        return (tokens[name], bar);
    }

    /// <summary>Which pattern of a cycled list plays in bar <paramref name="k"/> of a section, and which bar of it.</summary>
    private static (string Name, int Bar) Cycle(string[] names, int k, Func<string, int> barsOf)
    {
        int total = 0;
        foreach (var n in names) total += barsOf(n);
        // With patterns of 2 and 1 bars, k = 5 gives 5 % 3 = 2; the first pattern uses up 2,
        // leaving bar 0 of the second.
        int at = k % total;
        foreach (var n in names)
        {
            int b = barsOf(n);
            if (at < b) return (n, at);
            at -= b;
        }
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>
    /// Spaces can simply be dropped here because a drum step is a single character, whereas melodic
    /// and pad steps need them as separators.
    /// </summary>
    private static string Clean(string lane) => lane.Replace(" ", "", StringComparison.Ordinal).Replace("|", "", StringComparison.Ordinal);

    private static string[] Split(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>One melodic part being spelled out: the note that sounds until the next token ends it.</summary>
    private sealed class Part(VoiceSettings voice, Dictionary<string, string> patterns, List<ToneEvent> events, string name)
    {
        /// <summary>
        /// Beat at which the open note began; -1 means no note is open.
        /// </summary>
        private double start = -1;
        private int midi;
        private float velocity;

        public VoiceSettings Voice { get; } = voice;
        public Dictionary<string, string> Patterns { get; } = patterns;
        public string Name { get; } = name;

        public string[] Pick(SongSection s) => Split(Name switch { "bass" => s.Bass, "lead" => s.Lead, _ => s.Arp });

        public void Start(double beat, int pitch, float vel)
        {
            start = beat;
            midi = pitch;
            velocity = vel;
        }

        public void End(double beat)
        {
            // Makes ending harmless when nothing sounds, as happens after a rest or in successive
            // silent bars.
            if (start < 0) return;
            // The gap shortens the note to set it apart from the next, but never below 0.05 beats:
            // a quarter-beat note with a gap of 0.3 still lasts 0.05.
            events.Add(new ToneEvent(start, Math.Max(0.05, beat - start - Voice.Gap), midi, velocity));
            start = -1;
        }

        public void Close(double songBeats) => End(songBeats);
    }
}
