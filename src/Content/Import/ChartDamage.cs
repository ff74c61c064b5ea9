namespace DosFilos.Content.Import;

/// <summary>What is wrong with a chart file the game will not play, in words a player can act on (each has a line in the string tables, "music.damaged." and its name in lower case).</summary>
public enum ChartDamage
{
    /// <summary>The file cannot be read at all: not a regular file, too large, or refused by the disk.</summary>
    Unreadable,

    /// <summary>Its text is not JSON.</summary>
    NotAChart,

    /// <summary>It does not say, or says wrongly, which song it was made from (path, hash, length, difficulty).</summary>
    Source,

    /// <summary>A note or a number of the level is missing, not a number, or not one a level can have.</summary>
    Notes,

    /// <summary>More notes than any chart may hold.</summary>
    TooManyNotes,

    /// <summary>Its track speed lies outside the range the layout fits its windows to.</summary>
    Speed,

    /// <summary>Its notes break a level rule: the last note, their spacing, or a no-strike note.</summary>
    Rules,
}
