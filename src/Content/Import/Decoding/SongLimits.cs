namespace DosFilos.Content.Import.Decoding;

/// <summary>What a song file may declare before any of it is decoded, so no file can make the game hold more than a long song's samples.</summary>
public static class SongLimits
{
    public const double MaxSeconds = 15 * 60;
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    public static long MaxFrames(int sampleRate) => (long)(MaxSeconds * sampleRate);

    /// <summary>Checks a header's rate and declared length; <paramref name="mostFrames"/> is what the file's bytes could hold at best.</summary>
    /// <exception cref="InvalidDataException">The rate is out of range, or the length is zero, past the limit or past what the file holds.</exception>
    public static void Check(int sampleRate, long declaredFrames, long mostFrames)
    {
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new InvalidDataException($"its sample rate ({sampleRate} Hz) is not one the game plays");
        if (declaredFrames <= 0) throw new InvalidDataException("it declares no audio");
        if (declaredFrames > MaxFrames(sampleRate))
            throw new SongTooLongException(declaredFrames / (double)sampleRate);
        if (declaredFrames > mostFrames)
            throw new InvalidDataException("it declares more audio than the file holds");
    }

    /// <summary>Throws once a stream has given more frames than the limit (a header that lied about its length).</summary>
    public static void CheckRunning(long framesSoFar, int sampleRate)
    {
        if (framesSoFar > MaxFrames(sampleRate))
            throw new SongTooLongException(null);
    }
}
