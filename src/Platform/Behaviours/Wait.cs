namespace DosFilos.Platform;

/// <summary>What a timed sequence yields: a wait of some seconds of scaled game time.</summary>
public readonly struct Wait
{
    private Wait(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>Waits this many seconds of scaled game time; under a time scale of 0 it never ends.</summary>
    public static Wait For(float seconds) => new(seconds);

    /// <summary>Resumes in the next frame.</summary>
    public static Wait NextFrame => new(0);
}
