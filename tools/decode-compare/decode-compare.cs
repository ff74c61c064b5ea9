#:project ../../src/Content/Content.csproj
#:property TreatWarningsAsErrors=true
// Decodes a song with the game's own readers and compares it, sample for sample, with a reference decoder's
// 16-bit little-endian output of the same file (first two channels): prints the lengths, the largest difference,
// and how many samples differ by more than one step.
//   dotnet run tools/decode-compare/decode-compare.cs -- SONG REFERENCE.raw CHANNELS|same [OURS.raw]
using DosFilos.Content.Import.Decoding;

var song = SongFormats.Open(new BufferedStream(File.OpenRead(args[0]), 1 << 16), args[0]);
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
Console.WriteLine($"{Path.GetFileName(args[0])}: {song.SampleRate} Hz, {song.Channels} ch, declared {song.DeclaredFrames}, ours {frames}, reference {refFrames}, largest difference {most}, samples off by more than 1: {worse}");
song.Dispose();
