namespace DosFilos.Content.Judging;

/// <summary>How well a note was played. <see cref="Miss"/> covers a note never struck and a wrong colour.</summary>
public enum Grade
{
    Perfect,
    Great,
    Good,
    Miss,
}
