using System.Reflection;
using NLayer;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// Mends one table of the managed MP3 decoder before it decodes a frame. In a granule of short blocks each line
/// belongs to one of three windows, and each window has its own gain; the decoder's table of which window a line
/// belongs to stops short of the top scale-factor band, so every line there takes the first window's gain. Where an
/// encoder gives the windows different gains (LAME does at -V0 around sharp attacks), the top band comes out up to
/// 2^14 times too loud or too soft. The decoder keeps the table private, so it is filled in here; if the decoder is
/// not built the way this expects, it is left as it is.
/// </summary>
internal static class Mp3ShortBlockMend
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    private const int Lines = 576;

    /// <summary>Prepares the decoder's tables for <paramref name="sampleRate"/> and mends them; false if they could not be reached.</summary>
    public static bool Apply(MpegFile mpeg, int sampleRate)
    {
        try
        {
            if (typeof(MpegFile).GetField("_decoder", Private)?.GetValue(mpeg) is not MpegFrameDecoder frames) return false;
            var field = typeof(MpegFrameDecoder).GetField("_layerIIIDecoder", Private);
            if (field == null) return false;
            var layer3 = field.GetValue(frames);
            if (layer3 == null)
            {
                layer3 = Activator.CreateInstance(field.FieldType, nonPublic: true);
                field.SetValue(frames, layer3);
            }
            var type = field.FieldType;
            // The tables are built for a rate on the first frame of it, and kept while the rate holds: built now, they are kept.
            var prepare = type.GetMethod("PrepTables", Private, [typeof(IMpegFrame)]);
            if (prepare == null) return false;
            prepare.Invoke(layer3, [new RateOnly(sampleRate)]);
            if (type.GetField("_sfBandIndexS", Private)?.GetValue(layer3) is not int[] { Length: 14 } bands) return false;
            if (type.GetField("_cbwLookupS", Private)?.GetValue(layer3) is not byte[] { Length: >= Lines } windows) return false;
            Fill(windows, bands);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever reaching into the decoder throws, the song is still decoded, only unmended.
            return false;
        }
    }

    /// <summary>The window of each line of the top band, which holds its three windows one after another as the bands below do.</summary>
    private static void Fill(byte[] windows, int[] bands)
    {
        int top = bands[12] * 3, width = bands[13] - bands[12];
        for (int i = top; i < Lines; i++) windows[i] = (byte)((i - top) / width);
    }

    /// <summary>All the table builder reads of a frame is its rate.</summary>
    private sealed class RateOnly(int sampleRate) : IMpegFrame
    {
        public int SampleRate => sampleRate;
        public int SampleRateIndex => 0;
        public int FrameLength => 0;
        public int BitRate => 0;
        public MpegVersion Version => MpegVersion.Version1;
        public MpegLayer Layer => MpegLayer.LayerIII;
        public MpegChannelMode ChannelMode => MpegChannelMode.Stereo;
        public int ChannelModeExtension => 0;
        public int SampleCount => 1152;
        public int BitRateIndex => 0;
        public bool IsCopyrighted => false;
        public bool HasCrc => false;
        public bool IsCorrupted => false;

        public void Reset() { }

        public int ReadBits(int bitCount) => throw new NotSupportedException("only the rate is read");
    }
}
