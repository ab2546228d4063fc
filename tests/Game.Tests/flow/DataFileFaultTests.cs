using Engine.Storage;
using Game.Flow.Data;

namespace Game.Tests.Flow;

/// <summary>
/// One bad field never wipes a record: every field that reads is kept, the bad ones keep their value and are
/// named in one line, the damaged file is kept aside before it is rewritten. Files that cannot be read or
/// written are reported once and retried with back-off, and a failed write is never taken as written.
/// </summary>
public sealed class DataFileFaultTests : GameTestBase
{
    private string SavePath => DataFolder + "/Save.Data";
    private string ABPath => DataFolder + "/AB.Data";

    private void StartDataManager()
    {
        H.NewScene();
        H.CreateObject("Data").AddComponent<DataManager>();
    }

    // file | its text | fields that must have read ("name=value") | fields named as bad
    public static TheoryData<string, string, string, string> DamagedRecords => new()
    {
        { "Save", """{"launchCount":4,"currency":"120","rewardedVideoCount":3,"soundEnabled":false}""", "launchCount=4 rewardedVideoCount=3 soundEnabled=False currency=0", "currency" },
        { "Save", """{"currency":1.5,"interCount":2}""", "interCount=2 currency=0", "currency" },
        { "Save", """{"soundEnabled":1,"musicEnabled":false,"rumbleEnabled":null}""", "soundEnabled=True musicEnabled=False rumbleEnabled=True", "soundEnabled rumbleEnabled" },
        { "Save", """{"launchCount":9,"currency":250,"interCo""", "launchCount=9 currency=250", "unreadable" },
        { "Save", """{"currency":-5,"interCount":1,"launchCount":99999999999}""", "interCount=1 currency=0 launchCount=0", "currency launchCount" },
        { "Save", """{"currency":5,"currency":7}""", "currency=7", "currency" },
        { "AB", """{"drawMultiplier":1e999,"levelList":2}""", "levelList=2 drawMultiplier=1", "drawMultiplier" },
        { "AB", """{"interPlace":7,"bulletBenderRate":0.5,"noThanksDelay":-1}""", "bulletBenderRate=0.5 interPlace=2 noThanksDelay=3", "interPlace noThanksDelay" },
        { "AB", """{"bulletBenderRate":"0.5","successScreen":false,"delayBetweenBulletCams":1e30}""", "successScreen=False bulletBenderRate=0 delayBetweenBulletCams=40", "bulletBenderRate delayBetweenBulletCams" },
        { "AB", "[1,2]", "levelList=4", "not an object" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_keeps_every_field_that_reads_and_the_file_is_kept_aside(string file, string text, string kept, string bad)
    {
        string path = file == "Save" ? SavePath : ABPath;
        File.WriteAllText(path, text);
        StartDataManager();

        string line = Assert.Single(Errors);
        Assert.StartsWith("Failed to read JSON at filePath: " + path, line);
        foreach (string field in bad.Split(' ')) Assert.Contains(field, line);
        Assert.DoesNotContain('\n', line);

        object record = file == "Save" ? DataManager.saveData : DataManager.abData;
        foreach (string pair in kept.Split(' '))
        {
            string[] kv = pair.Split('=');
            object? value = record.GetType().GetField(kv[0])!.GetValue(record);
            Assert.True(kv[1] == Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture), $"{kv[0]} is {value}, expected {kv[1]}");
        }

        string aside = Assert.Single(Directory.GetFiles(DataFolder, Path.GetFileName(path) + DamagedFiles.Marker + "*"));
        Assert.Equal(text, File.ReadAllText(aside));
        // Rewritten whole, in the record's own form, and readable without a fault.
        Assert.Equal(file == "Save" ? RecordJson.Write(DataManager.saveData) : RecordJson.Write(DataManager.abData), File.ReadAllText(path));
    }

    [Fact]
    public void A_file_damaged_while_playing_keeps_the_values_in_memory_for_its_bad_fields()
    {
        StartDataManager();
        DataManager.saveData.currency = 50;
        DataManager.saveData.interCount = 3;
        H.Step();
        File.WriteAllText(SavePath, """{"currency":"lots","interCount":4}""");
        StartDataManager(); // a reloaded scene reads the files again
        Assert.Equal(50, DataManager.saveData.currency);
        Assert.Equal(4, DataManager.saveData.interCount);
    }

    // what stands where Save.Data belongs
    public static TheoryData<string> Unreadable => new() { "fifo", "folder", "link to /dev/zero" };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_save_file_never_blocks_and_is_reported_once_while_playing(string what)
    {
        switch (what)
        {
            case "fifo": Fifo(SavePath); break;
            case "folder": Directory.CreateDirectory(SavePath); break;
            default: File.CreateSymbolicLink(SavePath, "/dev/zero"); break;
        }
        var threadErrors = new List<string>();
        var started = new Thread(() =>
        {
            // Logs are read per thread: this thread's lines are collected here.
            using var log = new LogCapture();
            H.Host.MakeCurrent();
            StartDataManager();
            DataManager.saveData.currency = 7;
            H.Advance(60f);
            threadErrors.AddRange(log.Errors);
        }) { IsBackground = true };
        started.Start();
        // A minute of play takes seconds; a blocked read would never end, so the bound can be generous for a loaded machine.
        Assert.True(started.Join(TimeSpan.FromSeconds(120)), $"a {what} in place of the save file blocked the game");
        H.Host.MakeCurrent();
        Assert.Equal(7, DataManager.saveData.currency);
        // The tuning file is written all the same.
        Assert.Equal(RecordJson.Write(DataManager.abData), File.ReadAllText(ABPath));
        if (what == "folder")
        {
            // One line when reading, one when writing; never one a frame.
            Assert.Equal(2, threadErrors.Count);
            Directory.Delete(SavePath);
            H.Advance(31f);
            Assert.Contains("\"currency\":7", File.ReadAllText(SavePath));
            Assert.Contains(Logged, l => l.Text.StartsWith("Saved " + SavePath + " after"));
            Assert.Empty(Errors);
        }
        else
        {
            Assert.Single(threadErrors);
            Assert.Contains("\"currency\":7", File.ReadAllText(SavePath));
        }
    }

    [Fact]
    public void A_failed_write_is_not_taken_as_written_and_is_retried_with_back_off()
    {
        StartDataManager();
        H.Step();
        Directory.CreateDirectory(SavePath + AtomicFile.TempSuffix); // the temporary file cannot be created
        DataManager.saveData.currency = 5;
        H.Advance(60f);
        Assert.Single(Errors, e => e.StartsWith("Unable to save data!\nException: "));
        Assert.DoesNotContain("\"currency\":5", File.ReadAllText(SavePath));
        int tries = DataManager.saveCount;
        Assert.InRange(tries, 4, 12); // back-off from 0.5 s to 30 s: a handful in a minute

        Directory.Delete(SavePath + AtomicFile.TempSuffix);
        H.Advance(31f);
        Assert.Contains("\"currency\":5", File.ReadAllText(SavePath));
        int after = DataManager.saveCount;
        H.Step(60);
        Assert.Equal(after, DataManager.saveCount);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    private static void Fifo(string path) => Assert.Equal(0, MkFifo(path, 0x1B6));
}
