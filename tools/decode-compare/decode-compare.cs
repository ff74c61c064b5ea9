#:project ../../src/Content/Content.csproj
#:property TreatWarningsAsErrors=true
// Decodes a song with the game's own readers and compares it, sample for sample, with a reference decoder's
// 16-bit little-endian output of the same file (first two channels): prints one tab-separated row of the rate,
// channels, lengths, the largest difference, how many samples differ by more than one step, and the verdict:
// "exact", "within 1 LSB" (same length, no sample off by more than one step) or "mismatch".
//   dotnet run tools/decode-compare/decode-compare.cs -- SONG REFERENCE.raw CHANNELS|same [OURS.raw]
using DosFilos.Content.Import.Decoding;

ISongStream song;
try { song = SongFormats.Open(new BufferedStream(File.OpenRead(args[0]), 1 << 16), args[0]); }
catch (Exception e) when (e is InvalidDataException or SongTooLongException)
{
    Console.WriteLine($"\t\t\t\t\t\t\trefused: {e.Message}");
    return;
}
var reference = File.ReadAllBytes(args[1]);
int refChannels = args[2] == "same" ? song.Channels : int.Parse(args[2]);
var buffer = new short[8192 * song.Channels];
using var dump = args.Length > 3 ? File.Create(args[3]) : null;
long frames = 0, worse = 0;
int most = 0;
long refFrames = reference.Length / 2 / refChannels;
int n;
while ((n = song.Read(buffer)) > 0)
{
    dump?.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(buffer.AsSpan(0, n * song.Channels)));
    for (int f = 0; f < n; f++, frames++)
        for (int c = 0; c < song.Channels; c++)
        {
            if (frames >= refFrames) continue;
            int at = (int)((frames * refChannels + c) * 2);
            int r = (short)(reference[at] | (reference[at + 1] << 8));
            int d = Math.Abs(r - buffer[f * song.Channels + c]);
            most = Math.Max(most, d);
            if (d > 1) worse++;
        }
}
string verdict = frames != refFrames || worse > 0 ? "mismatch" : most == 0 ? "exact" : "within 1 LSB";
Console.WriteLine($"{song.SampleRate}\t{song.Channels}\t{song.DeclaredFrames}\t{frames}\t{refFrames}\t{most}\t{worse}\t{verdict}");
song.Dispose();
