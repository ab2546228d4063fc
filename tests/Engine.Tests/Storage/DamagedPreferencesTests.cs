/*
 * Feeds damaged preference files to `Preferences` and checks what is kept, logged and set aside.
 * The constructor does the reading, logging and copying, so each case writes its file first and
 * then builds the store. After a save, a second store must load the same values without a message.
 * A separate test calls `DamagedFiles` directly to check that old copies are pruned.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A damaged preference file never stops a launch: what reads is kept, one line names the file and the field, the file is kept aside.</summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, removed by `Dispose`, so copies set aside in one case are
    /// not counted in another.
    /// </summary>
    private readonly TempFolder _dir = new();
    private string PrefsPath => _dir.File(Preferences.FileName);

    public void Dispose() => _dir.Dispose();

    // file text | what must still read ("key=int", "key=f:float", "key=s:text") | fragment of the one error line
    public static TheoryData<string, string, string> Cases => new()
    {
        { """{"int":{"CurrentLevel":3,"CurrentWave":null},"float":{},"string":{}}""", "CurrentLevel=3", "int.CurrentWave is null" },
        { """{"int":{"CurrentLevel":2,"CurrentLevel":5}}""", "CurrentLevel=5", "'CurrentLevel' is given more than once" },
        { """{"int":[],"float":{"volume":0.5},"string":{"name":"再试一次"}}""", "volume=f:0.5 name=s:再试一次", "section 'int' is a list" },
        { """{"int":"7","float":{"volume":0.5}}""", "volume=f:0.5", "section 'int' is text" },
        { """{"ints":{"CurrentLevel":4},"Float":{"volume":0.25},"strnig":{"name":"a"}}""", "CurrentLevel=4 volume=f:0.25 name=s:a", "section 'ints' read as 'int'" },
        { """{"progress":{"CurrentLevel":4,"volume":0.5,"name":"a"}}""", "CurrentLevel=4 volume=f:0.5 name=s:a", "unknown section 'progress'" },
        { """{"int":{"CurrentLevel":7,"CurrentMoney":120},"float":{"vol""", "CurrentLevel=7 CurrentMoney=120", "unreadable after byte" },
        { """{"int":{"CurrentLevel":"3","CurrentWave":1.5,"HandIndex":2,"Big":99999999999}}""", "HandIndex=2", "int.CurrentLevel is text \"3\"" },
        { """{"float":{"a":1e999,"b":2,"c":true}}""", "b=f:2", "float.a is number 1e999" },
        { """[1,2,3]""", "", "the top level is a list, not an object" },
        { "\u0001\u0002garbage", "", "unreadable after byte" },
        { """{"int":{"a":1}} {"int":{"b":2}}""", "a=1", "text after the end" },
    };

    /// <summary>
    /// The cases also fix which value wins: for a key given twice, 2 and then 5, the later 5 is
    /// kept, and a file cut off midway keeps the fields before the cut.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_file_keeps_what_reads_logs_one_line_and_is_kept_aside(string text, string kept, string fragment)
    {
        File.WriteAllText(PrefsPath, text);
        // Read before the store is built, so the copy is compared byte for byte with the damaged
        // file.
        byte[] original = File.ReadAllBytes(PrefsPath);
        Preferences prefs;
        using (var log = new LogCapture())
        {
            prefs = new Preferences(_dir.Path);
            // Exactly one error even when several fields are bad, as in the case with a text, a
            // fraction and an oversized number.
            string line = Assert.Single(log.Errors);
            Assert.Contains(PrefsPath, line);
            Assert.Contains(fragment, line);
            Assert.DoesNotContain('\n', line);
        }
        AssertHolds(prefs, kept);

        string aside = Assert.Single(Directory.GetFiles(_dir.Path, Preferences.FileName + DamagedFiles.Marker + "*"));
        Assert.Equal(original, File.ReadAllBytes(aside));

        // The repaired store is written at the first frame's end and reads back clean.
        prefs.SaveIfDue(0);
        using (var log = new LogCapture())
        {
            Preferences again = new(_dir.Path);
            Assert.Empty(log.Messages);
            AssertHolds(again, kept);
        }
    }

    /// <summary>
    /// Splits `kept` at spaces, so expected values cannot contain one. For `volume=f:0.5` the key
    /// is `volume` and the prefix `f:` selects the float getter; no prefix means an int.
    /// </summary>
    private static void AssertHolds(Preferences prefs, string kept)
    {
        string[] expected = kept.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The count catches stray keys that were kept by mistake. An empty `kept` gives zero
        // entries, so the store must be empty.
        Assert.Equal(expected.Length, prefs.Keys.Count());
        foreach (string e in expected)
        {
            string key = e[..e.IndexOf('=')];
            string value = e[(e.IndexOf('=') + 1)..];
            // The fallbacks -1 and "?" match no expected value, so a missing key fails the
            // comparison.
            if (value.StartsWith("f:")) Assert.Equal(float.Parse(value[2..], System.Globalization.CultureInfo.InvariantCulture), prefs.GetFloat(key, -1));
            else if (value.StartsWith("s:")) Assert.Equal(value[2..], prefs.GetString(key, "?"));
            else Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), prefs.GetInt(key, -1));
        }
    }

    [Fact]
    public void A_file_damaged_at_every_launch_keeps_only_the_newest_copies()
    {
        for (int i = 0; i < DamagedFiles.Kept + 3; i++)
        {
            File.WriteAllText(PrefsPath, "{\"int\":{\"a\":null}}");
            // The loop index is the seconds part of the time, giving each copy its own stamp.
            // `Kept` + 3 must therefore not exceed 60.
            DamagedFiles.SetAside(PrefsPath, new DateTime(2030, 1, 1, 0, 0, i, DateTimeKind.Utc));
        }
        string[] copies = Directory.GetFiles(_dir.Path, Preferences.FileName + DamagedFiles.Marker + "*");
        Assert.Equal(DamagedFiles.Kept, copies.Length);
        // Second 0 is the oldest stamp, so it must be among those removed.
        Assert.DoesNotContain(copies, c => c.EndsWith("T000000"));
    }
}
