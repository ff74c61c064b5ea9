/*
 * Turns an audio file's bytes into interleaved 16-bit samples with one or two channels. The file
 * name's extension alone picks the route: FLAC goes to its own reader, the other types through
 * raylib's native buffers. Those are copied into a managed array and released on success and
 * failure alike, and unusable input ends in InvalidDataException.
 */
using DosFilos.Content.Import;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// Decodes WAV, OGG and MP3 through the drawing library's audio loader (no audio device needed), and FLAC with
/// the game's own reader: the library as built leaves its FLAC loader out.
/// </summary>
public sealed class RaylibAudioDecoder : IAudioDecoder
{
    private static readonly string[] Known = [".wav", ".ogg", ".mp3", ".flac"];
    private readonly FlacDecoder flac = new();

    public unsafe DecodedSong Decode(string path, byte[] bytes)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (Array.IndexOf(Known, ext) < 0) throw new InvalidDataException($"its type \"{ext}\" is not one of WAV, OGG, MP3 and FLAC");
        if (ext == ".flac") return flac.Decode(path, bytes);
        var wave = Raylib.LoadWaveFromMemory(ext, bytes);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleCount == 0) throw new InvalidDataException($"it could not be decoded as {ext[1..].ToUpperInvariant()}");
            int channels = (int)wave.Channels;
            float* samples = Raylib.LoadWaveSamples(wave);
            try
            {
                int outChannels = Math.Min(channels, 2);
                long frames = wave.SampleCount;
                var pcm = new short[frames * outChannels];
                // SampleCount counts frames, so the source index steps by all channels and the
                // target by two at most: with 6 channels, frame 10 copies samples 60 and 61 to pcm
                // 20 and 21. Clamping holds 1.2 at 32767.
                for (long f = 0; f < frames; f++)
                    for (int c = 0; c < outChannels; c++)
                        pcm[f * outChannels + c] = (short)Math.Clamp(samples[f * channels + c] * 32767f, -32768f, 32767f);
                return new DecodedSong(pcm, outChannels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
