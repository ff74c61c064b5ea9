namespace DosFilos.Content.Settings;

/// <summary>The languages the game's text comes in; the stored number of each never changes.</summary>
public enum Language
{
    English = 0,
    Spanish = 1,
}
