using DosFilos.Content.Levels;

namespace DosFilos.Content.Import.Charting;

/// <summary>A place a note may stand: its time, its weight in the choice, its colour, its onset's strength and low-band share.</summary>
internal readonly record struct Candidate(double Seconds, double Weight, NoteKind Colour, float Strength, float LowShare);
