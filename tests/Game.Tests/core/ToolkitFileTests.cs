/*
 * Covers the two file-based tools: the CSV reader and the save manager. The reader tests parse
 * text directly, then read files below a root folder. The save tests share one path in the test's
 * data folder and reopen it with new SaveManager objects, so what they read has passed through the
 * disk. Helpers derive damaged saves from a good one, and the layout test fixes the byte positions
 * those helpers rely on.
 */
using Engine.Storage;
using Game.Tests;
using VARNOW.TOOLS;

namespace Game.Tests.Core;

public sealed class CsvReaderTests : GameTestBase
{
    [Fact]
    public void A_quoted_comma_stays_in_one_field_and_loses_its_quotes_and_backslashes()
    {
        // The second field ends in an escaped quote and a closing quote. Trimming removes both,
        // leaving a backslash after hi; dropping the backslashes then gives say "hi.
        List<Dictionary<string, object>> rows = CSVReader.ParseOriginal("name,note\n\"Smith, J\",\"say \\\"hi\\\"\"\n");
        Dictionary<string, object> row = Assert.Single(rows);
        Assert.Equal("Smith, J", row["name"]);
        Assert.Equal("say \"hi", row["note"]); // quotes go from both ends only; backslashes go everywhere
    }

    [Fact]
    public void A_header_with_an_integer_and_a_decimal_column_gives_typed_values()
    {
        // The middle line has an empty first field and is skipped, and the final line break adds
        // no row, so two rows remain.
        List<Dictionary<string, object>> rows = CSVReader.ParseOriginal("level,speed,label\r\n3,2.5,fast\r\n,9,skipped\r\n7,0.25\r\n");
        Assert.Equal(2, rows.Count);
        Assert.Equal(3, Assert.IsType<int>(rows[0]["level"]));
        Assert.Equal(2.5f, Assert.IsType<float>(rows[0]["speed"]));
        Assert.Equal("fast", rows[0]["label"]);
        Assert.Equal(new[] { "level", "speed" }, rows[1].Keys); // a short line fills what it has
    }

    [Fact]
    public void One_line_gives_an_empty_list_and_no_integer_table()
    {
        // The first line is taken as the header, so no data is left. Callers get an empty list
        // from one method and null from the other.
        Assert.Empty(CSVReader.ParseOriginal("a,b,c"));
        Assert.Null(CSVReader.Parse("1,2,3"));
    }

    /// <summary>
    /// The column limit comes from the first line's length in characters: "12" allows two, so
    /// 4,5,6,7 is cut to 4 and 5.
    /// </summary>
    [Fact]
    public void The_integer_table_reads_every_line_with_a_first_field_and_fails_on_text()
    {
        List<Dictionary<int, int>>? rows = CSVReader.Parse("1,2,3\n4,5,6\n\n7,8");
        Assert.NotNull(rows);
        Assert.Equal(new[] { 1, 2, 3 }, rows[0].Values);
        // The blank line produces no row, so index 2 is already 7,8.
        Assert.Equal(new[] { 7, 8 }, rows[2].Values);
        // At most as many columns as the first line has characters.
        Assert.Equal(2, CSVReader.Parse("12\n4,5,6,7")![1].Count);
        // A field that is not a number throws out of Parse instead of being skipped.
        Assert.Throws<FormatException>(() => CSVReader.Parse("1,2\n3,x"));
    }

    [Fact]
    public void Resources_are_csv_files_under_the_folder_and_names_cannot_leave_it()
    {
        // The root is a subfolder, so secret.csv can exist just outside it and a refusal cannot be
        // mistaken for a missing file.
        string root = Path.Combine(DataFolder, "res");
        Directory.CreateDirectory(Path.Combine(root, "tables"));
        File.WriteAllText(Path.Combine(root, "tables", "waves.csv"), "wave,count\n1,4\n");
        File.WriteAllText(Path.Combine(DataFolder, "secret.csv"), "a,b\n1,2\n");
        Assert.Equal(4, CSVReader.ReadOriginalFunc("tables/waves", root)[0]["count"]);
        Assert.Empty(CSVReader.ReadOriginalFunc("../secret", root));
        // Here the name is an absolute path instead of a relative climb, and the refusal shows as
        // null, not as an empty list.
        Assert.Null(CSVReader.Read(Path.Combine(DataFolder, "secret"), root));
        Assert.Empty(CSVReader.ReadOriginalFunc("missing", root));
        // One error for each refused name and one for the missing file.
        Assert.Equal(3, Errors.Count());
    }
}

public sealed class SaveManagerTests : GameTestBase
{
    /// <summary>
    /// Coins is set to 50 so that a new save starting at 0 is visibly not a plain copy. IsVibration
    /// is left at its default, which the tests expect to be true.
    /// </summary>
    private static SavedData Template() => new() { CurrentDataLevels = 4, CurrentLevel = 2, Coins = 50, IsSound = false };

    /// <summary>
    /// Joined as plain text, so any separator must already be in one of the two parts.
    /// </summary>
    private string SavePath => DataFolder + SaveManager.FILE_NAME;

    [Fact]
    public void The_first_save_flag_writes_the_template_even_over_a_file_and_without_it_the_file_is_loaded()
    {
        var first = new SaveManager(Template(), false, DataFolder); // no file yet: the template is written
        Assert.True(File.Exists(SavePath));
        first.SavedData.Coins = 900;
        first.SavedData.CurrentLevel = 8;
        first.SaveDataToDisk();

        var loaded = new SaveManager(Template(), false, DataFolder);
        Assert.Equal((8, 900, false, true), (loaded.SavedData.CurrentLevel, loaded.SavedData.Coins, loaded.SavedData.IsSound, loaded.SavedData.IsVibration));

        // The flag wins over the existing file: level 8 and 900 coins are replaced on disk as
        // well, as the reopened manager shows.
        var fresh = new SaveManager(Template(), true, DataFolder);
        Assert.Equal((2, 0), (fresh.SavedData.CurrentLevel, fresh.SavedData.Coins)); // a template copy starts with no coins
        Assert.Equal(2, new SaveManager(Template(), false, DataFolder).SavedData.CurrentLevel);

        fresh.SavedData.CurrentLevel = 5;
        fresh.ResetData();
        Assert.Equal(2, new SaveManager(Template(), false, DataFolder).SavedData.CurrentLevel);
        // No temporary file may be left behind once the writes are done.
        Assert.False(File.Exists(SavePath + AtomicFile.TempSuffix));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("flipped bit")]
    [InlineData("future version")]
    [InlineData("empty")]
    public void A_damaged_save_is_logged_kept_aside_and_replaced_by_the_template(string damage)
    {
        var m = new SaveManager(Template(), false, DataFolder);
        m.SavedData.Coins = 77;
        m.SaveDataToDisk();
        // The damaged variants start from these valid bytes, so each differs from a good save in
        // one respect.
        byte[] good = File.ReadAllBytes(SavePath);
        // Twelve bytes end before the coins at 16 to 19. Flipping a bit in byte 17 would turn 77
        // coins into 4173, a believable amount, so the reader has to notice damage that no range
        // check would show.
        byte[] bad = damage switch
        {
            "garbage" => "{\"$type\":\"System.Diagnostics.Process\"}"u8.ToArray(),
            "truncated" => good[..12],
            "flipped bit" => Flip(good, 17),
            "future version" => WithVersion(good, 2),
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(SavePath, bad);

        var reopened = new SaveManager(Template(), false, DataFolder);
        Assert.Equal(0, reopened.SavedData.Coins);
        Assert.Equal(2, reopened.SavedData.CurrentLevel);
        string error = Assert.Single(Errors);
        Assert.StartsWith("Damaged save file", error);
        Assert.Equal(bad, File.ReadAllBytes(SavePath + ".bad-1")); // nothing is thrown away
        Assert.NotNull(SavedDataFormat.Read(File.ReadAllBytes(SavePath), out _)); // a good file again
    }

    [Fact]
    public void The_layout_is_fixed_and_round_trips_every_field()
    {
        // A negative number and the largest int show that all 32 bits survive.
        var d = new SavedData { CurrentDataLevels = -1, CurrentLevel = int.MaxValue, Coins = 123456, IsSound = false, IsVibration = false };
        byte[] bytes = SavedDataFormat.Write(d);
        Assert.Equal(26, bytes.Length);
        Assert.Equal("VSAV"u8.ToArray(), bytes[..4]);
        // 123456 is 0x0001E240, stored lowest byte first.
        Assert.Equal(new byte[] { 0x40, 0xE2, 0x01, 0x00 }, bytes[16..20]); // coins, little-endian
        SavedData back = SavedDataFormat.Read(bytes, out string? fault)!;
        Assert.Null(fault);
        Assert.Equal((-1, int.MaxValue, 123456, false, false), (back.CurrentDataLevels, back.CurrentLevel, back.Coins, back.IsSound, back.IsVibration));
    }

    /// <summary>
    /// Works on a clone so the caller's bytes stay intact; the XOR toggles a single bit.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        byte[] c = (byte[])b.Clone();
        c[at] ^= 0x10;
        return c;
    }

    private static byte[] WithVersion(byte[] b, byte version)
    {
        byte[] c = (byte[])b.Clone();
        // The version byte follows the four bytes of "VSAV".
        c[4] = version;
        return c;
    }
}
