using DosFilos.Platform;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// Opens a song file as a stream of samples, its format told by its first bytes rather than its name: WAV, FLAC
/// (also behind an ID3v2 tag), Ogg Vorbis and MP3, all decoded in managed code.
/// </summary>
public static class SongFormats
{
    /// <summary>Opens a song through the storage's regular-file reader: a FIFO, a device, a folder or a socket is refused before it is opened.</summary>
    /// <exception cref="UnreadableFileException">Not a regular file.</exception>
    /// <exception cref="IOException">Missing or unreadable.</exception>
    /// <exception cref="InvalidDataException">Not a song the game reads, or a header it refuses.</exception>
    public static ISongStream Open(IFileStorage storage, string path) => Open(new BufferedStream(storage.OpenRead(path), 1 << 16), path);

    /// <summary>Opens a song from a seekable stream, which the song stream owns from then on (and closes on a refusal).</summary>
    /// <exception cref="InvalidDataException">Not a song the game reads, or a header it refuses.</exception>
    public static ISongStream Open(Stream file, string name)
    {
        try
        {
            return OpenKnown(file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static ISongStream OpenKnown(Stream file)
    {
        // Enough for an Ogg page's header with its longest segment table, and the first packet's name.
        Span<byte> head = stackalloc byte[27 + 255 + 8];
        long start = SkipId3(file);
        file.Position = start;
        int n = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        head = head[..n];
        file.Position = start;
        if (n >= 4 && (head[..4].SequenceEqual("RIFF"u8) || head[..4].SequenceEqual("RF64"u8) || head[..4].SequenceEqual("BW64"u8) || head[..4].SequenceEqual("riff"u8)))
            return new WavStream(file);
        if (n >= 4 && head[..4].SequenceEqual("fLaC"u8)) return new FlacStream(file);
        if (n >= 27 && head[..4].SequenceEqual("OggS"u8) && n >= 27 + head[26] + 8)
        {
            // The first page's first packet names the codec.
            var packet = head[(27 + head[26])..];
            if (packet.StartsWith("\u0001vorbis"u8)) return new VorbisStream(file);
            if (packet.StartsWith("\u007fFLAC"u8)) throw new InvalidDataException("it is FLAC inside Ogg, which the game does not read; save it as a plain .flac file");
            if (packet.StartsWith("OpusHead"u8)) throw new InvalidDataException("it is Ogg Opus, which the game does not read");
            throw new InvalidDataException("its Ogg stream holds no Vorbis audio");
        }
        if (n >= 4 && head[..4].SequenceEqual("OggS"u8)) throw new InvalidDataException("its Ogg stream is cut short");
        return new Mp3Stream(file);
    }

    /// <summary>Where the audio starts after an ID3v2 tag, if the file opens with one (MP3s often do, and some FLACs).</summary>
    private static long SkipId3(Stream file)
    {
        Span<byte> tag = stackalloc byte[10];
        file.Position = 0;
        if (file.ReadAtLeast(tag, 10, throwOnEndOfStream: false) < 10 || !tag[..3].SequenceEqual("ID3"u8)) return 0;
        // The size is "syncsafe": seven bits a byte.
        long size = ((tag[6] & 0x7F) << 21) | ((tag[7] & 0x7F) << 14) | ((tag[8] & 0x7F) << 7) | (tag[9] & 0x7F);
        long end = 10 + size + ((tag[5] & 0x10) != 0 ? 10 : 0);
        if (end >= file.Length) throw new InvalidDataException("it holds a tag and no audio");
        return end;
    }
}
