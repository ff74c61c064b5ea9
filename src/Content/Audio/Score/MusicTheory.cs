namespace DosFilos.Content.Audio;

/// <summary>Keys, scales and pitches: what turns a chord degree and a scale step into a MIDI note.</summary>
public static class MusicTheory
{
    private static readonly Dictionary<string, int[]> Scales = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
        ["harmonic"] = [0, 2, 3, 5, 7, 8, 11],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
    };

    private static readonly string[] Letters = ["C", "D", "E", "F", "G", "A", "B"];
    private static readonly int[] LetterPitch = [0, 2, 4, 5, 7, 9, 11];

    public static bool IsScale(string name) => Scales.ContainsKey(name);

    /// <exception cref="FormatException">Unknown scale.</exception>
    public static int[] ScaleSteps(string name) => Scales.TryGetValue(name, out var s)
        ? s
        : throw new FormatException($"unknown scale \"{name}\"; scales are {string.Join(", ", Scales.Keys)}");

    /// <summary>Pitch class 0..11 of a key name such as "C", "F#" or "Bb".</summary>
    /// <exception cref="FormatException">Not a key name.</exception>
    public static int PitchClass(string key)
    {
        if (key.Length is < 1 or > 2) throw new FormatException($"\"{key}\" is not a key; write a letter with an optional # or b");
        int letter = Array.IndexOf(Letters, key[..1].ToUpperInvariant());
        if (letter < 0) throw new FormatException($"\"{key}\" is not a key; write a letter with an optional # or b");
        int pc = LetterPitch[letter];
        if (key.Length == 2)
        {
            pc += key[1] switch
            {
                '#' => 1,
                'b' => -1,
                _ => throw new FormatException($"\"{key}\" is not a key; write a letter with an optional # or b"),
            };
        }
        return (pc + 12) % 12;
    }

    /// <summary>Semitones above the tonic of scale step <paramref name="step"/> (0 the tonic; negative and past 7 wrap by octaves).</summary>
    public static int StepSemitones(int[] scale, int step)
    {
        int octave = (int)Math.Floor(step / 7.0);
        int index = step - octave * 7;
        return scale[index] + 12 * octave;
    }

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
