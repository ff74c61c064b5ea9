/*
 * Feeds save files to the loader and checks what becomes of the record, the log and the storage.
 * Two outcomes are kept apart: a file of the wrong shape changes nothing in the record and is
 * moved to another path, while a well-formed file with one unusable value is taken except for that
 * value. NrbfSample builds the bytes and RecordScene opens a scene with a record over a
 * MemoryStorage. LoadInto does one load and AssertKeptAside checks a refusal; the two random tests
 * call the reader and SaveSystem directly, without a scene.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Progress;

/// <summary>Whatever lies in the save file, loading either takes a whole saved record or changes nothing.</summary>
public class SaveLoaderTests
{
    private const string Library = "DosFilos.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Each member holds 100 plus its index, so a value tells which member it came from: Monedas is
    /// member 0 and holds 100, NivelActual is member 1 and holds 101.
    /// </summary>
    private static byte[] Valid() => NrbfSample.Build(Library, "PlayerData", NrbfSample.Members(i => 100 + i));

    /// <summary>
    /// The suffix is part of the expected name, so these checks hold only while the scene's clock
    /// gives this same time at the load.
    /// </summary>
    private const string Kept = RecordScene.SavePath + ".damaged-20260102-030405";

    /// <summary>Loads the file into a record holding known values; returns whether anything changed, the errors
    /// logged, and the storage after the load.</summary>
    private static (bool Changed, List<string> Errors, MemoryStorage Storage) LoadInto(byte[] file)
    {
        // The order matters. The storage is still empty when the scene opens, so the record starts
        // with its own values and Monedas 7; the log is cleared next, so the errors returned come
        // from the one LoadPlayer call. Bits are compared rather than floats so that NaN equals
        // itself.
        var storage = new MemoryStorage();
        var (stage, record) = RecordScene.Open(storage, r => r.Monedas = 7);
        var before = RecordScene.Bits(record);
        stage.Host.LogSink.Clear();
        storage.Put(RecordScene.SavePath, file);
        record.LoadPlayer();
        return (!before.SequenceEqual(RecordScene.Bits(record)), stage.Host.LogSink.Errors.ToList(), storage);
    }

    /// <summary>A file that did not load is kept aside byte for byte, with one line naming both paths, and the save
    /// that follows writes beside it rather than over it.</summary>
    private static void AssertKeptAside(byte[] file, List<string> errors, MemoryStorage storage)
    {
        var error = Assert.Single(errors);
        Assert.StartsWith($"Save file {RecordScene.SavePath} could not be loaded (", error);
        Assert.EndsWith($"; it is kept as {Kept} and the game starts without it", error);
        Assert.Equal(file, storage.Files[Kept]);
        // The file must have been moved, not copied: its old path has to be free for the next
        // save.
        Assert.False(storage.Exists(RecordScene.SavePath));
        // A second scene over the same storage stands for the next start of the game; its save
        // must fill the usual path and leave the kept bytes alone.
        var (_, next) = RecordScene.Open(storage);
        next.SavePlayer();
        Assert.Equal(file, storage.Files[Kept]);
        Assert.True(storage.Exists(RecordScene.SavePath));
    }

    [Fact]
    public void The_sample_file_itself_loads()
    {
        var (changed, errors, storage) = LoadInto(Valid());
        Assert.True(changed);
        // Its current level, 101, names no level: the one value not taken, with its line.
        Assert.Equal(["Save file field NivelActual is 101, which the game cannot use; playing with 0"], errors);
        // A file that loads is not set aside, even when one of its values was refused and logged.
        Assert.Single(storage.Files);
    }

    [Fact]
    public void Every_truncation_of_a_valid_file_loads_nothing_and_is_kept_aside()
    {
        var file = Valid();
        // Runs from the empty file up to one byte short of the whole; the full length is left out
        // because that file loads.
        for (int length = 0; length < file.Length; length++)
        {
            var (changed, errors, storage) = LoadInto(file[..length]);
            Assert.False(changed, $"truncated to {length} bytes");
            AssertKeptAside(file[..length], errors, storage);
        }
    }

    public static TheoryData<string, byte[]> Foreign()
    {
        var members = NrbfSample.Members(i => 100 + i);
        // A second set of members, because the next line replaces one of them and the other cases
        // need the first set intact. Member 3 becomes an Int32, which takes four bytes like a
        // float, so only the declared type gives it away.
        var withInt = NrbfSample.Members(i => 100 + i);
        withInt[3] = ("intentos", NrbfSample.Int32, BitConverter.GetBytes(5));
        var valid = NrbfSample.Build(Library, "PlayerData", members);
        var flipped = (byte[])valid.Clone();
        // Overwrites only the last byte, where the end record stands; everything before it is
        // still a valid file.
        flipped[^1] = 12;
        // Each built case departs from the valid file in one respect, so a refusal can be traced
        // to that respect. The one over 64 KB has the right class and members and gets its size
        // from a library name of 70,000 characters, more than 65,536 bytes by itself.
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
    public void A_file_of_another_shape_loads_nothing_and_is_kept_aside_with_one_line(string what, byte[] file)
    {
        var (changed, errors, storage) = LoadInto(file);
        Assert.False(changed, what);
        AssertKeptAside(file, errors, storage);
    }

    [Fact]
    public void No_single_byte_mutation_of_a_valid_file_lets_an_exception_out()
    {
        var file = Valid();
        var rng = new Random(4);
        for (int at = 0; at < file.Length; at++)
        {
            // The first value inverts all the bits and so always differs from the byte it
            // replaces, 0x01 becoming 0xFE. The other two may happen to equal it, which leaves a
            // valid file; the check below allows for that. The fixed seed repeats the same bytes
            // on each run.
            foreach (byte value in new[] { (byte)(file[at] ^ 0xFF), (byte)rng.Next(256), (byte)0x80 })
            {
                // A fresh copy for each value, so that damage does not add up and a failure points
                // to one position.
                var mutated = (byte[])file.Clone();
                mutated[at] = value;
                var data = SaveFileReader.Read(mutated); // never throws
                // A structural byte damaged gives nothing or the saved record; only the value bytes may differ.
                if (data is not null && at < file.Length - 1 - 168) Assert.Equal(100f, data.Monedas);
            }
        }
    }

    /// <summary>
    /// The fallback for a refused value is what the record itself held, not a fixed default:
    /// negative coins over a record with 30 play as 30. Only if that is unusable too does another
    /// value step in, as with a saved level of -1 over the record's own 12, which plays as 1.
    /// </summary>
    public static TheoryData<string, int, float, float, float> Unusable() => new()
    {
        // what, member, saved, the record's own value, played
        { "coins NaN", 0, float.NaN, 0, 0 },
        { "negative coins", 0, -5, 30, 30 },
        { "level NaN", 1, float.NaN, 4, 4 },
        { "level 11", 1, 11, 0, 0 },
        { "level 2.5 in a level scene of its own", 1, 2.5f, 3, 3 },
        { "a level scene whose own level is no level either", 1, -1, 12, 1 },
        { "attempts infinite", 3, float.PositiveInfinity, 1, 1 },
        { "a completion flag NaN", 8, float.NaN, 0, 0 },
        { "character 1 NaN", 15, float.NaN, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_value_the_game_cannot_use_is_played_safe_with_one_line_and_the_rest_is_taken_as_saved(string what, int member, float saved, float own, float played)
    {
        // All members but the tested one get values the game accepts, or more than one line would
        // be logged: members 4 to 14 hold 1, the level holds 7, and the others hold 40 plus their
        // index, so member 0 holds 40. The tested member is matched first and so overrides these.
        var values = NrbfSample.Members(i => i == member ? saved : i is >= 4 and <= 14 ? 1 : i == 1 ? 7 : 40 + i);
        var storage = new MemoryStorage();
        storage.Put(RecordScene.SavePath, NrbfSample.Build(Library, "PlayerData", values));
        var (stage, record) = RecordScene.Open(storage);
        // Drops whatever opening the scene logged, as the file was already in storage by then; the
        // single line expected below must come from the explicit load.
        stage.Host.LogSink.Clear();
        // Give the record its own value for the member, as the scene's editor values would.
        SetMember(record, member, own);
        record.LoadPlayer();

        // Copying the record into a PlayerData lets the values be read by the same member index
        // the file uses.
        var loaded = new PlayerData(record);
        Assert.Equal(played, loaded.Member(member));
        var line = Assert.Single(stage.Host.LogSink.Errors);
        Assert.StartsWith($"Save file field {PlayerData.MemberNames[member]} is ", line);
        Assert.EndsWith($"; playing with {played.ToString(System.Globalization.CultureInfo.InvariantCulture)}", line);
        // Checks the remaining members up to index 40 bit for bit, so even a tiny rounding on the
        // way from file to record would fail.
        for (int i = 0; i < 41; i++)
            if (i != member) Assert.True(BitConverter.SingleToInt32Bits(BitConverter.ToSingle(values[i].Value)) == BitConverter.SingleToInt32Bits(loaded.Member(i)), $"{what}: member {i}");
        // What the file holds is not touched until the record next saves.
        Assert.Equal(NrbfSample.Build(Library, "PlayerData", values), storage.Files[RecordScene.SavePath]);
    }

    /// <summary>
    /// Translates a file member index into the record's field; the arrays have their own numbering,
    /// so member 8 is NivelCompleto[5] and member 15 is CharFlag[1]. Only the members used by the
    /// Unusable cases are listed, and a new case with another index throws until it gets an arm
    /// here.
    /// </summary>
    private static void SetMember(ValoresNumericos r, int member, float value)
    {
        switch (member)
        {
            case 0: r.Monedas = value; break;
            case 1: r.NivelActual = value; break;
            case 3: r.intentos = value; break;
            case 8: r.NivelCompleto[5] = value; break;
            case 15: r.CharFlag[1] = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(member));
        }
    }

    [Fact]
    public void No_mutation_or_truncation_of_a_real_save_lets_an_exception_out_or_loses_the_file()
    {
        var storage = new MemoryStorage();
        var log = new Log();
        var real = new ValoresNumericos { Monedas = 1234, NivelActual = 6, SkinActual = 9, intentos = 31, nivelescompletados = 5 };
        SaveSystem.SavePlayer(storage, log, new PlayerData(real));
        var original = storage.Files[RecordScene.SavePath];
        var random = new Random(14);
        // The seed makes all 3000 rounds repeatable. Each round damages a fresh copy in one of
        // four ways: a cut, one to four overwritten bytes, an overwritten 32-bit number, or a
        // splice.
        for (int i = 0; i < 3000; i++)
        {
            var mutant = (byte[])original.Clone();
            switch (random.Next(4))
            {
                case 0: mutant = mutant[..random.Next(mutant.Length)]; break;
                case 1: for (int n = random.Next(1, 5); n > 0; n--) mutant[random.Next(mutant.Length)] = (byte)random.Next(256); break;
                // The start is at most the length minus 5, so four bytes always fit and the write
                // cannot fail. Half the time it plants int.MaxValue, a huge number wherever a
                // length or count is read.
                case 2: BitConverter.TryWriteBytes(mutant.AsSpan(random.Next(mutant.Length - 4)), random.Next(2) == 0 ? int.MaxValue : random.Next()); break;
                // The two cuts are drawn separately, so a stretch may be lost or repeated. With
                // 100 bytes, a head of 60 and a tail from 40 give 121 bytes; a tail from 80 gives
                // 81.
                default: mutant = [.. mutant[..(random.Next(mutant.Length))], (byte)random.Next(256), .. mutant[random.Next(mutant.Length)..]]; break;
            }
            var files = new MemoryStorage();
            files.Put(RecordScene.SavePath, mutant);
            var data = SaveSystem.LoadPlayer(files, log);
            // Either it loads, or what it held is still there, aside.
            if (data is null) Assert.Equal(mutant, Assert.Single(files.Files).Value);
            else Assert.Equal(mutant, files.Files[RecordScene.SavePath]);
        }
    }
}
