using DosFilos.Content.Import.Decoding;

namespace DosFilos.Content.Import;

/// <summary>Reads FLAC files only (<see cref="FlacStream"/>), also behind an ID3v2 tag.</summary>
public sealed class FlacDecoder : IAudioDecoder
{
    public DecodedSong Decode(string path, byte[] bytes) => SongReader.Decode(this, path, bytes);

    public ISongStream Open(Stream file, string name)
    {
        var song = SongFormats.Open(file, name);
        if (song is FlacStream) return song;
        song.Dispose();
        throw new InvalidDataException("it is not a FLAC file");
    }
}
