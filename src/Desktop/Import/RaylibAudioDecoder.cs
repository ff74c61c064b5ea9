using DosFilos.Content.Import;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>Decodes WAV, OGG, MP3 and FLAC through the drawing library's audio loader (no audio device needed).</summary>
public sealed class RaylibAudioDecoder : IAudioDecoder
{
    private static readonly string[] Known = [".wav", ".ogg", ".mp3", ".flac"];

    public unsafe DecodedSong Decode(string path, byte[] bytes)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (Array.IndexOf(Known, ext) < 0) throw new InvalidDataException($"its type \"{ext}\" is not one of WAV, OGG, MP3 and FLAC");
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
