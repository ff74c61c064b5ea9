using DosFilos.Content.Import;
using DosFilos.Content.Import.Decoding;

namespace DosFilos.Content.Tests.Import.Decoding;

/// <summary>
/// One Vorbis stream laid out on pages in different ways a real encoder does: wherever a packet falls on its
/// pages, the song decodes to the same samples.
/// </summary>
public sealed class OggPagingTests
{
    private static readonly byte[] Tone = SongStreamTests.Fixture("tone.ogg");

    private static (short[] Pcm, long Declared) Read(byte[] ogg)
    {
        using var song = SongFormats.Open(new MemoryStream(ogg, writable: false), "song.ogg");
        return (SongReader.ReadAll(song).Pcm16, song.DeclaredFrames);
    }

    /// <summary>The tone with its last page's first packet padded to <paramref name="padTo"/> bytes and the pages before that page ending in <paramref name="openPages"/> pages of its full segments.</summary>
    private static byte[] Repaged(int padTo, int openPages, bool emptyPacket = false)
    {
        var pages = TestOgg.Pages(Tone);
        var last = pages[^1];
        var packets = TestOgg.Packets(last);
        // A decoder reads no further than a packet's audio needs: padding it changes none of its samples.
        var first = new byte[padTo];
        packets[0].CopyTo(first, 0);
        int perPage = first.Length / 255 / openPages * 255;
        var laid = pages[..^1];
        for (int p = 0; p < openPages; p++)
            laid.Add(TestOgg.PageOf(p == 0 ? (byte)0 : TestOgg.Continued, -1, last.Serial, [first[(p * perPage)..((p + 1) * perPage)]], openEnd: true));
        List<byte[]> rest = [first[(openPages * perPage)..], .. emptyPacket ? [Array.Empty<byte>()] : Array.Empty<byte[]>(), .. packets[1..]];
        laid.Add(TestOgg.PageOf(TestOgg.Continued | TestOgg.Last, last.Granule, last.Serial, rest));
        return TestOgg.Write(laid);
    }

    public static TheoryData<string, int, int, bool> Layouts() => new()
    {
        { "a packet of one full segment, closed by a zero lacing that opens the next page", 255, 1, false },
        { "a packet of two full segments on two pages, closed by a zero that opens the third", 510, 2, false },
        { "a packet over three pages, ending in a short segment", 600, 2, false },
        { "an empty packet between two", 255, 1, true },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_stream_decodes_to_the_same_samples_however_its_packets_fall_on_pages(string layout, int padTo, int openPages, bool emptyPacket)
    {
        var expected = Read(Tone);
        var repaged = Read(Repaged(padTo, openPages, emptyPacket));
        Assert.True(expected.Pcm.Length == repaged.Pcm.Length, $"{layout}: {repaged.Pcm.Length / 2} frames, not {expected.Pcm.Length / 2}");
        Assert.Equal(expected.Declared, repaged.Declared);
        Assert.Equal(expected.Pcm, repaged.Pcm);
    }

    [Fact]
    public void A_stream_chained_after_the_song_is_not_read_as_part_of_it()
    {
        var next = TestOgg.Pages(Tone).Select(p => p with { Serial = p.Serial + 1 });
        var chained = TestOgg.Write([.. TestOgg.Pages(Tone), .. next]);
        var alone = Read(Tone);
        var read = Read(chained);
        Assert.Equal(alone.Declared, read.Declared);
        Assert.Equal(alone.Pcm, read.Pcm);
    }

    [Fact]
    public void A_page_that_fails_its_checksum_is_passed_over_and_the_pages_after_it_still_play()
    {
        var pages = TestOgg.Pages(Tone);
        var bytes = TestOgg.Write(pages);
        // One byte in the middle of the first page of audio: that page is lost, the last one is not.
        int audio = pages.Take(2).Sum(p => 27 + p.Lacing.Length + p.Body.Length);
        bytes[audio + 27 + pages[2].Lacing.Length + pages[2].Body.Length / 2] ^= 0x40;
        var read = Read(bytes);
        int lastPageFrames = (int)(pages[3].Granule - pages[2].Granule);
        Assert.InRange(read.Pcm.Length / 2, 1, lastPageFrames);
        Assert.Contains(read.Pcm, s => Math.Abs(s) > 1000);
    }
}
