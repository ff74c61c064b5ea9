using System.Diagnostics;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Decoding;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import.Decoding;

/// <summary>The song readers: every format read a block at a time, the length checks before decoding, and the FLAC cases a 16-bit reader gets wrong.</summary>
public sealed class SongStreamTests
{
    internal static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Import", "Fixtures", name));

    private static ISongStream Open(byte[] bytes) => SongFormats.Open(new MemoryStream(bytes, writable: false), "song");

    private static short[] ReadInBlocks(ISongStream song, int framesPerRead)
    {
        var all = new List<short>();
        var block = new short[framesPerRead * song.Channels];
        int n;
        while ((n = song.Read(block)) > 0) all.AddRange(block.AsSpan(0, n * song.Channels));
        return all.ToArray();
    }

    [Theory]
    [InlineData("stereo16.wav", 2)]
    [InlineData("stereo16.flac", 2)]
    [InlineData("mono24.flac", 1)]
    [InlineData("tone.ogg", 2)]
    [InlineData("tone.mp3", 2)]
    public void Every_format_reads_to_its_declared_length_the_same_in_small_blocks_as_whole(string file, int channels)
    {
        var bytes = Fixture(file);
        using var whole = Open(bytes);
        var all = SongReader.ReadAll(whole).Pcm16;
        using var inBlocks = Open(bytes);
        // 37 frames at a time: reads end in the middle of every decoder's own blocks.
        Assert.Equal(all, ReadInBlocks(inBlocks, 37));
        Assert.Equal(channels, whole.Channels);
        Assert.Equal(whole.DeclaredFrames * channels, all.Length);
    }

    [Theory]
    [InlineData(1, 0, 37)]
    [InlineData(2, 0, 4096)]
    [InlineData(2, 3, 37)] // the data runs to the file's end, cut three bytes into a frame
    [InlineData(3, 1, 100)] // the third channel is left out
    public void A_16_bit_wav_gives_each_whole_frames_first_two_channels_in_any_block_size(int channels, int cutInto, int framesPerRead)
    {
        const int frames = 3001;
        var pcm = new short[frames * channels];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(i * 7919 % 65536 - 32768);
        var bytes = WavDecoder.Encode(pcm, channels, 8000);
        if (cutInto > 0)
        {
            // A size of 0 is what a writer that could not go back leaves: the data is read to the file's end.
            bytes.AsSpan(40, 4).Clear();
            bytes = bytes[..^(2 * channels - cutInto)];
        }
        int whole = cutInto > 0 ? frames - 1 : frames, kept = Math.Min(channels, 2);
        var want = new short[whole * kept];
        for (int f = 0; f < whole; f++)
            for (int c = 0; c < kept; c++) want[f * kept + c] = pcm[f * channels + c];

        using var song = Open(bytes);
        Assert.Equal(whole, song.DeclaredFrames);
        Assert.Equal(want, ReadInBlocks(song, framesPerRead));
    }

    [Fact]
    public void An_mp3_with_a_lame_tag_starts_and_ends_on_the_samples_it_was_made_from()
    {
        // The source: 3 s at 32,000 Hz, silent for its first 16,000 frames; the reference player's output of it is the same length.
        using var song = Open(Fixture("tone.mp3"));
        var pcm = SongReader.ReadAll(song).Pcm16;
        Assert.Equal(3 * 32000, pcm.Length / 2);
        int onset = Array.FindIndex(pcm, s => Math.Abs(s) > 2000) / 2;
        Assert.InRange(onset, 16000 - 30, 16000 + 30);
    }

    /// <summary>
    /// A sharp attack over a quiet 17 kHz tone, made with LAME -V0 (mono, 0.12 s), which gives its short blocks'
    /// windows different gains; beside each, the reference player's 16-bit output of it (mpg123 -s).
    /// </summary>
    [Theory]
    [InlineData("attack44", 44100)]
    [InlineData("attack48", 48000)]
    public void An_mp3s_short_blocks_with_a_gain_for_each_window_decode_as_the_reference_player_does(string name, int rate) =>
        DecodesAsTheReferencePlayer(name, rate);

    /// <summary>
    /// A 4 ms click 50 ms into 0.15 s of silence, encoded by sox (128 kb/s, mono) with no Xing or LAME tag, beside
    /// the reference player's output of it (mpg123 -s). Without a tag nothing says how long the encoder's delay
    /// was, so every player keeps it and the decoder's own lag: the click is heard 1105 samples late, and the
    /// chart, made from what is decoded, follows it there.
    /// </summary>
    [Fact]
    public void An_mp3_without_an_encoders_tag_keeps_its_delay_as_the_reference_player_does()
    {
        DecodesAsTheReferencePlayer("click-untagged", 44100);
        using var song = Open(Fixture("click-untagged.mp3"));
        var pcm = SongReader.ReadAll(song).Pcm16;
        Assert.Equal(2205 + 1105, Array.FindIndex(pcm, s => Math.Abs(s) > 2000));
    }

    private static void DecodesAsTheReferencePlayer(string name, int rate)
    {
        using var song = Open(Fixture(name + ".mp3"));
        var pcm = SongReader.ReadAll(song).Pcm16;
        var reference = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(Fixture(name + ".pcm")).ToArray();
        Assert.Equal(rate, song.SampleRate);
        Assert.Equal(reference.Length, pcm.Length);
        int worst = 0;
        for (int i = 0; i < pcm.Length; i++) worst = Math.Max(worst, Math.Abs(pcm[i] - reference[i]));
        Assert.InRange(worst, 0, 1);
    }

    /// <summary>32-bit samples at both extremes, so a side channel needs all of its 33 bits.</summary>
    private static long[][] Extremes(int frames)
    {
        var l = new long[frames];
        var r = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            l[i] = i % 2 == 0 ? int.MaxValue - i : int.MinValue + i;
            r[i] = -l[i] - 1;
        }
        return [l, r];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(TestFlac.LeftSide)]
    [InlineData(TestFlac.SideRight)]
    [InlineData(TestFlac.MidSide)]
    public void A_32_bit_flac_decodes_every_stereo_layout_exactly_and_passes_its_checksum(int assignment)
    {
        var ch = Extremes(3000);
        using var song = Open(TestFlac.Write(ch, 32, 44100, assignment));
        var pcm = SongReader.ReadAll(song).Pcm16;
        for (int i = 0; i < 3000; i++)
        {
            Assert.Equal((short)(ch[0][i] >> 16), pcm[2 * i]);
            Assert.Equal((short)(ch[1][i] >> 16), pcm[2 * i + 1]);
        }
    }

    [Fact]
    public void A_flac_whose_audio_does_not_match_its_checksum_is_refused_at_its_end()
    {
        var ch = Extremes(3000);
        var other = Extremes(3000);
        other[0][1234] ^= 1 << 20;
        using var song = Open(TestFlac.Write(ch, 32, 44100, TestFlac.MidSide, md5Of: other));
        Assert.Contains("checksum", Assert.Throws<InvalidDataException>(() => SongReader.ReadAll(song)).Message);
    }

    [Fact]
    public void A_flac_behind_an_id3v2_tag_is_read()
    {
        var flac = TestFlac.Write([new long[2000], new long[2000]], 16, 44100);
        // A tag of 300 bytes (its size in seven bits a byte), with a footer.
        var tag = new byte[10 + 300 + 10];
        "ID3"u8.CopyTo(tag);
        tag[3] = 4;
        tag[5] = 0x10;
        tag[8] = 300 >> 7;
        tag[9] = 300 & 0x7F;
        using var song = Open([.. tag, .. flac]);
        Assert.IsType<FlacStream>(song);
        Assert.Equal(2000, SongReader.ReadAll(song).Pcm16.Length / 2);
    }

    public static TheoryData<string, string> Refused() => new()
    {
        { "rf64", "RF64" },
        { "w64", "Wave64" },
        { "wav-adpcm", "compressed" },
        { "wav-data-past-file", "more audio than the file holds" },
        { "wav-rate-zero", "sample rate" },
        { "wav-16-minutes", "at most 15 minutes" },
        { "flac-2^35-frames", "at most 15 minutes" },
        { "flac-more-than-file", "more audio than the file holds" },
        { "flac-length-unknown", "does not say how long" },
        { "ogg-flac", "FLAC inside Ogg" },
        { "ogg-granule-2^30", "at most 15 minutes" },
        { "text", "none of WAV, FLAC, Ogg Vorbis and MP3" },
        { "id3-only", "a tag and no audio" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_header_the_game_cannot_hold_is_refused_before_any_audio_is_decoded(string kind, string reason)
    {
        byte[] wav = WavDecoder.Encode(new short[8000], 1, 8000);
        byte[] bytes = kind switch
        {
            "rf64" => [.. "RF64"u8, .. wav[4..]],
            "w64" => [.. "riff"u8, .. wav[4..]],
            "wav-adpcm" => Patched(wav, 20, 0x11, 0),
            "wav-data-past-file" => Patched(wav, 40, 0x00, 0x00, 0x00, 0x7F),
            "wav-rate-zero" => Patched(wav, 24, 0, 0, 0, 0),
            // 16 minutes of 8 kHz mono, declared in a file that really holds them (zeros past the header).
            "wav-16-minutes" => WavDecoder.Encode(new short[16 * 60 * 8000], 1, 8000),
            "flac-2^35-frames" => TestFlac.Write([new long[100]], 16, 44100, declaredFrames: 1L << 35),
            "flac-more-than-file" => TestFlac.Write([new long[100]], 16, 44100, declaredFrames: 10 * 60 * 44100),
            "flac-length-unknown" => TestFlac.Write([new long[100]], 16, 44100, declaredFrames: 0),
            "ogg-flac" => OggPage("\u007fFLAC\u0001\u0000\u0000\u0001fLaC"u8.ToArray(), 0),
            "ogg-granule-2^30" => WithLastGranule(Fixture("tone.ogg"), 1L << 30),
            "id3-only" => [.. "ID3\u0004\u0000\u0000\u0000\u0000\u0000\u0010"u8, .. new byte[16]],
            _ => "these are not the sounds you are looking for"u8.ToArray(),
        };
        var e = Record.Exception(() => Open(bytes).Dispose());
        Assert.True(e is InvalidDataException or SongTooLongException, $"{kind}: {e?.GetType().Name ?? "opened"}");
        Assert.Contains(reason, e!.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_song_file_that_is_not_a_regular_file_is_refused_before_it_is_opened()
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = Directory.CreateTempSubdirectory("dosfilos-songs-").FullName;
        try
        {
            string fifo = Path.Combine(folder, "song.wav");
            using (var mkfifo = Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();
            var storage = new DiskStorage(folder);
            Assert.Contains("FIFO", Assert.Throws<UnreadableFileException>(() => SongFormats.Open(storage, fifo)).Message);
            Assert.Throws<UnreadableFileException>(() => SongFormats.Open(storage, folder));
            Assert.Throws<UnreadableFileException>(() => SongFormats.Open(storage, "/dev/zero"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Patched(byte[] bytes, int at, params byte[] with)
    {
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    /// <summary>The Ogg file with its last page's granule position set, and that page's checksum made right again.</summary>
    internal static byte[] WithLastGranule(byte[] ogg, long granule)
    {
        var copy = (byte[])ogg.Clone();
        int last = copy.AsSpan().LastIndexOf("OggS"u8);
        BitConverter.TryWriteBytes(copy.AsSpan(last + 6, 8), granule);
        int length = 27 + copy[last + 26];
        for (int i = 0; i < copy[last + 26]; i++) length += copy[last + 27 + i];
        FixCrc(copy.AsSpan(last, length));
        return copy;
    }

    private static byte[] OggPage(byte[] packet, long granule)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = 2;
        BitConverter.TryWriteBytes(page.AsSpan(6, 8), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        FixCrc(page);
        return [.. page, .. new byte[64]];
    }

    internal static void FixCrc(Span<byte> page)
    {
        page.Slice(22, 4).Clear();
        uint crc = 0;
        foreach (byte b in page)
        {
            crc ^= (uint)b << 24;
            for (int k = 0; k < 8; k++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        BitConverter.TryWriteBytes(page.Slice(22, 4), crc);
    }
}
