using DosFilos.Platform;

namespace DosFilos.Game.Tests.Progress;

/// <summary>Whatever lies in the save file, loading either takes a whole saved record or changes nothing.</summary>
public class SaveLoaderTests
{
    private const string Library = "DosFilos.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private static byte[] Valid() => NrbfSample.Build(Library, "PlayerData", NrbfSample.Members(i => 100 + i));

    /// <summary>Loads the file into a record holding known values; returns whether anything changed, and the errors logged.</summary>
    private static (bool Changed, List<string> Errors) LoadInto(byte[] file)
    {
        var storage = new MemoryStorage();
        var (stage, record) = RecordScene.Open(storage, r => r.Monedas = 7);
        var before = RecordScene.Bits(record);
        stage.Host.LogSink.Clear();
        storage.Put(RecordScene.SavePath, file);
        record.LoadPlayer();
        return (!before.SequenceEqual(RecordScene.Bits(record)), stage.Host.LogSink.Errors.ToList());
    }

    [Fact]
    public void The_sample_file_itself_loads()
    {
        Assert.True(LoadInto(Valid()).Changed);
    }

    [Fact]
    public void Every_truncation_of_a_valid_file_loads_nothing()
    {
        var file = Valid();
        for (int length = 0; length < file.Length; length++)
        {
            var (changed, errors) = LoadInto(file[..length]);
            Assert.False(changed, $"truncated to {length} bytes");
            Assert.Empty(errors);
        }
    }

    public static TheoryData<string, byte[]> Foreign()
    {
        var members = NrbfSample.Members(i => 100 + i);
        var withInt = NrbfSample.Members(i => 100 + i);
        withInt[3] = ("intentos", NrbfSample.Int32, BitConverter.GetBytes(5));
        var valid = NrbfSample.Build(Library, "PlayerData", members);
        var flipped = (byte[])valid.Clone();
        flipped[^1] = 12;
        return new TheoryData<string, byte[]>
        {
            { "another class", NrbfSample.Build(Library, "PlayerDatos", members) },
            { "a namespaced class", NrbfSample.Build(Library, "Game.PlayerData", members) },
            { "a missing member", NrbfSample.Build(Library, "PlayerData", members.Where(m => m.Name != "Char13")) },
            { "a misspelt member", NrbfSample.Build(Library, "PlayerData", members.Select(m => m.Name == "Nive110c" ? ("Nivel10c", m.Type, m.Value) : m)) },
            { "a member of another type", NrbfSample.Build(Library, "PlayerData", withInt) },
            { "trailing garbage", [.. valid, 0] },
            { "no end record", flipped },
            { "empty", [] },
            { "text", "Monedas=9999\n"u8.ToArray() },
            { "over 64 KB", NrbfSample.Build(new string('x', 70_000), "PlayerData", members) },
        };
    }

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_file_of_another_shape_loads_nothing_and_reports_nothing(string what, byte[] file)
    {
        var (changed, errors) = LoadInto(file);
        Assert.False(changed, what);
        Assert.Empty(errors);
    }

    [Fact]
    public void No_single_byte_mutation_of_a_valid_file_lets_an_exception_out()
    {
        var file = Valid();
        var rng = new Random(4);
        for (int at = 0; at < file.Length; at++)
        {
            foreach (byte value in new[] { (byte)(file[at] ^ 0xFF), (byte)rng.Next(256), (byte)0x80 })
            {
                var mutated = (byte[])file.Clone();
                mutated[at] = value;
                var data = SaveFileReader.Read(mutated); // never throws
                // A structural byte damaged gives nothing or the saved record; only the value bytes may differ.
                if (data is not null && at < file.Length - 1 - 168) Assert.Equal(100f, data.Monedas);
            }
        }
    }
}
