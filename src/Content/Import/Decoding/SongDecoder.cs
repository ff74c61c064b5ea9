namespace DosFilos.Content.Import.Decoding;

/// <summary>Every format the game reads (<see cref="SongFormats"/>): the decoder of the desktop's song library.</summary>
public sealed class SongDecoder : IAudioDecoder
{
    public DecodedSong Decode(string path, byte[] bytes) => SongReader.Decode(this, path, bytes);

    public ISongStream Open(Stream file, string name) => SongFormats.Open(file, name);
}
