/*
 * Checks the save file's byte layout and what a record takes from a file when its scene starts.
 * RecordScene.Open on a shared storage is the way in: one scene writes, and a second one opened on
 * the same storage loads. Files that the game would not write itself are built with NrbfSample and
 * stored before the scene opens. Floats are compared by their bits where NaN or negative zero may
 * occur.
 */
using System.Buffers.Binary;
using System.Text;
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Progress;

public class SaveFileTests
{
    /// <summary>
    /// The assembly name that the game writes into its files. Its length shifts every offset after
    /// it.
    /// </summary>
    private const string Library = "DosFilos.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The values are set after the record has started, so nothing done at the start can overwrite
    /// them before the save.
    /// </summary>
    private static byte[] Saved(Action<ValoresNumericos> set)
    {
        var storage = new MemoryStorage();
        var (_, record) = RecordScene.Open(storage);
        set(record);
        record.SavePlayer();
        return storage.Files[RecordScene.SavePath];
    }

    private static int I32(byte[] f, int at) => BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(at));

    [Fact]
    public void The_save_file_has_the_layout_of_the_table_at_every_offset()
    {
        var f = Saved(r =>
        {
            r.Monedas = 250;
            r.NivelActual = 4;
            r.SkinActual = 9;
            r.intentos = 3;
            r.Nive110c = 1;
            r.nivelescompletados = 7;
            r.CharFlag[26] = 1;
            r.Char27 = 1;
        });
        int n = 1 + Library.Length; // one length byte: the name is shorter than 128 bytes
        // The class record starts here: 17 header bytes, a record type byte and a four-byte
        // library id make 22, followed by the library name.
        int l = 22 + n;

        // The end marker sits at l + 596, so the length is l + 597, or 619 + n.
        Assert.Equal(619 + n, f.Length);
        Assert.Equal(0, f[0]);
        Assert.Equal(1, I32(f, 1));
        Assert.Equal(-1, I32(f, 5));
        Assert.Equal(1, I32(f, 9));
        Assert.Equal(0, I32(f, 13));
        Assert.Equal(12, f[17]);
        Assert.Equal(2, I32(f, 18));
        Assert.Equal(Library.Length, f[22]);
        Assert.Equal(Library, Encoding.UTF8.GetString(f, 23, Library.Length));
        Assert.Equal(5, f[l]);
        Assert.Equal(1, I32(f, l + 1));
        Assert.Equal(10, f[l + 5]);
        Assert.Equal("PlayerData", Encoding.UTF8.GetString(f, l + 6, 10));
        Assert.Equal(42, I32(f, l + 16));

        var names = new List<string>();
        // Each name is one length byte and its text. The 42 names take 320 bytes together, so the
        // walk must land exactly on l + 340.
        int at = l + 20;
        while (at < l + 340)
        {
            names.Add(Encoding.UTF8.GetString(f, at + 1, f[at]));
            at += 1 + f[at];
        }
        Assert.Equal(l + 340, at);
        var expected = new List<string> { "Monedas", "NivelActual", "SkinActual", "intentos" };
        expected.AddRange(Enumerable.Range(1, 9).Select(i => $"Nivel{i}c"));
        // This name does not follow the pattern of the other nine. Files are matched by member
        // name, so it has to stay exactly as spelled.
        expected.Add("Nive110c");
        expected.Add("nivelescompletados");
        expected.AddRange(Enumerable.Range(1, 27).Select(i => $"Char{i}"));
        Assert.Equal(expected, names);

        // One byte per member says that it is a primitive, then one byte per member says that it
        // is a float; the library id closes the description.
        Assert.All(f.AsSpan(l + 340, 42).ToArray(), b => Assert.Equal(0, b));
        Assert.All(f.AsSpan(l + 382, 42).ToArray(), b => Assert.Equal(11, b));
        Assert.Equal(2, I32(f, l + 424));

        // Values follow without gaps: 42 * 4 = 168 bytes from l + 428 end at l + 596, the end
        // marker.
        float Value(int i) => BinaryPrimitives.ReadSingleLittleEndian(f.AsSpan(l + 428 + 4 * i));
        var values = Enumerable.Range(0, 42).Select(Value).ToArray();
        var want = new float[42];
        // Positions 0 to 3 are the first four numbers, 4 to 13 the level flags, 14 the stage and
        // 15 to 41 the characters. Position 15 is 1 although the test never sets it.
        want[0] = 250; want[1] = 4; want[2] = 9; want[3] = 3; want[13] = 1; want[14] = 7;
        want[15] = 1; // Char1
        want[40] = 1; // Char26
        want[41] = 0; // Char27 is always saved as 0
        Assert.Equal(want, values);
        Assert.Equal(11, f[l + 596]);
        Assert.Equal(f.Length - 1, l + 596);
    }

    /// <summary>
    /// Fixed seeds make a failing run repeatable.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Saved_numbers_come_back_bit_for_bit_in_another_scene(int seed)
    {
        var rng = new Random(seed);
        var specials = new[] { float.NaN, BitConverter.Int32BitsToSingle(0x7FC12345), BitConverter.Int32BitsToSingle(unchecked((int)0xFF800001)), -0f, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue };
        // About one draw in three is a special value; the others are arbitrary bit patterns, which
        // can also be NaN or infinite.
        float Draw() => rng.Next(3) == 0 ? specials[rng.Next(specials.Length)] : BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue));

        var storage = new MemoryStorage();
        var (_, first) = RecordScene.Open(storage);
        first.Monedas = Draw(); first.NivelActual = Draw(); first.SkinActual = Draw(); first.intentos = Draw();
        first.nivelescompletados = Draw();
        for (int i = 1; i <= 10; i++) first.NivelCompleto[i] = Draw();
        for (int i = 1; i <= 26; i++) first.CharFlag[i] = Draw();
        first.SavePlayer();

        // These four numbers are not taken from the file, so the second scene gives them values of
        // its own that must survive the load.
        var (secondStage, second) = RecordScene.Open(storage, r =>
        {
            r.monedasaleatorias = 17;
            r.personajedesbloqueado = 5;
            r.vida = 2;
            r.Char27 = 1;
        });

        // The file gives back every saved number bit for bit, whatever it is.
        var saved = new PlayerData(first);
        var file = SaveSystem.LoadPlayer(storage, new Log())!;
        for (int i = 0; i < PlayerData.MemberCount; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(saved.Member(i)), BitConverter.SingleToInt32Bits(file.Member(i)));

        // The record takes each one exactly, except those the game cannot play with (one line each);
        // it keeps its own unsaved numbers and its Char27.
        var a = RecordScene.Bits(first);
        var b = RecordScene.Bits(second);
        var unusable = new List<int>();
        // Coins must be finite and not negative. NaN is caught by the first test, and negative
        // zero passes.
        if (!float.IsFinite(first.Monedas) || first.Monedas < 0) unusable.Add(0);
        // The level must be 0 or a whole number from 1 to 10, so 2.5, 11 and NaN are all refused.
        if (!(first.NivelActual == 0 || (first.NivelActual is >= 1 and <= 10 && first.NivelActual == MathF.Floor(first.NivelActual)))) unusable.Add(1);
        for (int i = 2; i < a.Length; i++)
            if (!float.IsFinite(BitConverter.Int32BitsToSingle(a[i]))) unusable.Add(i);
        // Positions 3, 6 and 7 are monedasaleatorias, personajedesbloqueado and vida, which are
        // not saved; 44 is Char27.
        var kept = unusable.Concat(new[] { 3, 6, 7, 44 }).ToArray();
        Assert.Equal(Except(a, kept), Except(b, kept));
        Assert.Equal(unusable.Except(new[] { 3, 6, 7, 44 }).Count(), secondStage.Host.LogSink.Errors.Count(e => e.StartsWith("Save file field ", StringComparison.Ordinal)));
        Assert.All(Except(b, 3, 6, 7, 44), bits => Assert.True(float.IsFinite(BitConverter.Int32BitsToSingle(bits))));
        Assert.Equal(new[] { 17f, 5f, 2f, 1f }, new[] { second.monedasaleatorias, second.personajedesbloqueado, second.vida, second.Char27 });
    }

    /// <summary>
    /// Drops the same positions from both arrays, so the remaining ones still line up.
    /// </summary>
    private static int[] Except(int[] bits, params int[] positions) => bits.Where((_, i) => !positions.Contains(i)).ToArray();

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Character_27_never_travels_through_the_file(float editorValue)
    {
        var storage = new MemoryStorage();
        // The file holds the opposite of the editor's value, so a load that took it over would
        // show.
        storage.Put(RecordScene.SavePath, NrbfSample.Build(Library, "PlayerData", NrbfSample.Members(i => i == 41 ? 1 - editorValue : 1)));

        var (_, record) = RecordScene.Open(storage, r => r.Char27 = editorValue);
        Assert.Equal(1f, record.Char26);
        Assert.Equal(editorValue, record.Char27);

        record.SavePlayer();
        var f = storage.Files[RecordScene.SavePath];
        // The last float lies before the one-byte end marker, hence 4 + 1 bytes from the end. It
        // is 0 even when the record has 1.
        Assert.Equal(0f, BinaryPrimitives.ReadSingleLittleEndian(f.AsSpan(f.Length - 5)));
    }

    [Fact]
    public void Reset_clears_progress_keeps_level_attempts_and_character_27_and_saves()
    {
        var storage = new MemoryStorage();
        var (_, r) = RecordScene.Open(storage, r => r.Char27 = 1);
        r.Monedas = 900; r.NivelActual = 7; r.intentos = 12; r.SkinActual = 14; r.nivelescompletados = 9;
        r.monedasaleatorias = 40; r.personajedesbloqueado = 8; r.vida = 2;
        for (int i = 1; i <= 10; i++) r.NivelCompleto[i] = 1;
        for (int i = 1; i <= 26; i++) r.CharFlag[i] = 1;

        r.Reset();

        // Level, attempts and the three unsaved numbers keep their values; coins and stage drop to
        // 0 and the chosen character returns to 1.
        Assert.Equal(new[] { 0f, 7f, 1f, 12f, 0f, 40f, 8f, 2f }, new[] { r.Monedas, r.NivelActual, r.SkinActual, r.intentos, r.nivelescompletados, r.monedasaleatorias, r.personajedesbloqueado, r.vida });
        Assert.All(r.NivelCompleto.Skip(1), v => Assert.Equal(0f, v));
        Assert.Equal(1f, r.CharFlag[1]);
        // Skips the unused slot and character 1, then takes characters 2 to 26; 27 is checked on
        // its own.
        Assert.All(r.CharFlag.Skip(2).Take(25), v => Assert.Equal(0f, v));
        Assert.Equal(1f, r.Char27);

        var (_, reloaded) = RecordScene.Open(storage);
        // The first three positions are coins, level and chosen character. The fourth is not
        // saved, so the comparison stops before it.
        Assert.Equal(RecordScene.Bits(r).Take(3), RecordScene.Bits(reloaded).Take(3));
        Assert.Equal(12f, reloaded.intentos);
    }

    [Fact]
    public void Without_a_save_file_the_record_keeps_its_editor_values_and_one_error_line_names_the_path()
    {
        var storage = new MemoryStorage("/home/player/.local/share/dosfilos");
        var (stage, r) = RecordScene.Open(storage, r => { r.Monedas = 30; r.nivelescompletados = 5; r.CharFlag[1] = 0; });

        var error = Assert.Single(stage.Host.LogSink.Errors);
        Assert.Equal("Save file not found in/home/player/.local/share/dosfilos/playernewgame.fun", error);
        Assert.Equal(30f, r.Monedas);
        // Two editor values do change at the start: the stage goes from 5 to 0 and character 1
        // from 0 to 1.
        Assert.Equal(0f, r.nivelescompletados);
        Assert.Equal(1f, r.CharFlag[1]);
        Assert.All(r.Candado.Skip(2), c => Assert.True(c.ActiveSelf));
        // A failed load must not create a save file.
        Assert.DoesNotContain(storage.Files.Keys, k => k.EndsWith(".fun", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second number is the highest open level: stage 3 opens levels 2 to 5. Stages 2 and 4
    /// match no case and leave only level 1 open.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 3)]
    [InlineData(3f, 5)]
    [InlineData(5f, 7)]
    [InlineData(7f, 9)]
    [InlineData(9f, 10)]
    [InlineData(2f, 1)]
    [InlineData(4f, 1)]
    public void The_start_step_opens_the_level_locks_of_the_saved_stage(float stage, int levelsOpen)
    {
        var storage = new MemoryStorage();
        storage.Put(RecordScene.SavePath, NrbfSample.Build(Library, "PlayerData", NrbfSample.Members(i => i == 14 ? stage : 0)));

        var (_, r) = RecordScene.Open(storage);

        var open = Enumerable.Range(2, 9).Where(n => !r.Candado[n].ActiveSelf).ToArray();
        // An open level is one whose lock object is inactive. For stage 0 the expected range is
        // empty.
        Assert.Equal(Enumerable.Range(2, levelsOpen - 1), open);
    }

    [Fact]
    public void The_frame_step_publishes_the_attempt_count()
    {
        var (stage, r) = RecordScene.Open(new MemoryStorage());
        r.intentos = 8;
        stage.Step();
        // The value is static, so it is read from the class and not from the scene.
        Assert.Equal(8f, Attempt.attemptValue);
    }

    [Fact]
    public void Files_of_other_programs_load_by_member_name_whatever_the_library()
    {
        var members = NrbfSample.Members(i => i + 1);
        // Each value moves together with its name, so a loader that went by position would mix
        // them up.
        members.Reverse();
        var storage = new MemoryStorage();
        storage.Put(RecordScene.SavePath, NrbfSample.Build("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", "PlayerData", members));

        var (_, r) = RecordScene.Open(storage);

        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 15f }, new[] { r.Monedas, r.NivelActual, r.SkinActual, r.intentos, r.nivelescompletados });
        // Values are position plus one: Nive110c is at position 13 and Char26 at 40, which gives
        // 14 and 41.
        Assert.Equal(14f, r.Nive110c);
        Assert.Equal(41f, r.Char26);
    }
}
