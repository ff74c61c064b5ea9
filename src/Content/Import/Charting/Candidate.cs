using DosFilos.Content.Levels;

namespace DosFilos.Content.Import.Charting;

/// <summary>
/// A place a note may stand: its time, its weight in the choice, its colour, its onset's strength and low-band
/// share, and, where its colour follows the melody, its pitch (a note number; NaN where it holds none) and the
/// number of its phrase, from 1 (phrases are parted by rests in the music; 0 where the melody does not lead).
/// </summary>
internal readonly record struct Candidate(double Seconds, double Weight, NoteKind Colour, float Strength, float LowShare, float Pitch = float.NaN, int Phrase = 0);
