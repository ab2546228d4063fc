using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Special files and failing disks: a FIFO, a device or a huge file where a data file belongs is refused without
/// blocking; a folder in a file's place and a full disk are logged once, retried with back-off, never taken as written.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private string PrefsPath => _dir.File(Preferences.FileName);

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        _dir.Dispose();
    }

    // What stands where prefs.json belongs | fragment of the one error line
    public static TheoryData<string, string> InPlaceOfTheFile => new()
    {
        { "fifo", "not a regular file" },
        { "link to /dev/zero", "not a regular file" },
        { "folder", "is a folder" },
        { "2 MB file", "larger than" },
    };

    private void Make(string what, string path)
    {
        switch (what)
        {
            case "fifo": SpecialFiles.Fifo(path); break;
            case "link to /dev/zero": SpecialFiles.LinkToZero(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "2 MB file": File.WriteAllText(path, "{\"int\":{\"a\":1}}" + new string(' ', 2 << 20)); break;
        }
    }

    [Theory]
    [MemberData(nameof(InPlaceOfTheFile))]
    public void Reading_never_blocks_and_starts_with_an_empty_store(string what, string fragment)
    {
        Make(what, PrefsPath);
        Preferences? prefs = null;
        List<string> messages = new();
        Assert.True(SpecialFiles.FinishesWithin(() =>
        {
            using var log = new LogCapture();
            prefs = new Preferences(_dir.Path);
            messages = log.Errors.ToList();
        }), $"reading a {what} blocked");
        Assert.Empty(prefs!.Keys);
        string line = Assert.Single(messages);
        Assert.Contains(fragment, line);
        Assert.Contains(PrefsPath, line);
    }

    [Theory]
    [MemberData(nameof(InPlaceOfTheFile))]
    public void The_same_things_in_a_data_file_read_are_plain_errors(string what, string fragment)
    {
        string path = _dir.File("Save.Data");
        Make(what, path);
        IOException? e = null;
        Assert.True(SpecialFiles.FinishesWithin(() => e = Assert.Throws<IOException>(() => AtomicFile.ReadAllText(path))));
        Assert.Contains(fragment, e!.Message);
    }

    [Fact]
    public void A_fifo_left_at_the_temporary_path_does_not_block_a_write()
    {
        SpecialFiles.Fifo(PrefsPath + AtomicFile.TempSuffix);
        Assert.True(SpecialFiles.FinishesWithin(() => AtomicFile.WriteAllText(PrefsPath, "{}")));
        Assert.Equal("{}", File.ReadAllText(PrefsPath));
    }

    // How the write fails | the fix that lets it through again
    public static TheoryData<string> WriteFailures => new() { "folder in place of the file", "full disk" };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_failing_write_is_logged_once_retried_with_back_off_and_never_taken_as_written(string failure)
    {
        var prefs = new Preferences(_dir.Path);
        var h = new HeadlessHost(preferences: prefs);
        h.NewScene();
        int attempts = 0;
        if (failure == "full disk")
            AtomicFile.BeforeRename = _ => { attempts++; throw new IOException("No space left on device"); };
        else
            Directory.CreateDirectory(PrefsPath);

        using var log = new LogCapture();
        prefs.SetInt("CurrentLevel", 3);
        h.Advance(60f); // a minute of frames
        Assert.Single(log.Errors);
        Assert.True(prefs.IsDirty);
        Assert.Equal(0, prefs.WriteCount);
        // 0.5 s doubling to 30 s: a handful of tries in a minute, not one per frame.
        Assert.InRange(prefs.FailedWrites, 4, 9);
        if (failure == "full disk") Assert.Equal(prefs.FailedWrites, attempts);

        AtomicFile.BeforeRename = null;
        if (Directory.Exists(PrefsPath)) Directory.Delete(PrefsPath);
        prefs.SetInt("CurrentLevel", 4);
        h.Advance(31f);
        Assert.False(prefs.IsDirty);
        Assert.Equal(4, new Preferences(_dir.Path).GetInt("CurrentLevel"));
        Assert.Contains(log.Entries, e => e.Kind == Engine.Diagnostics.LogKind.Info && e.Text.Contains("again after"));
    }

    // data folder given | fragment of the message
    public static TheoryData<string, string> BadDataFolders => new()
    {
        { "file", "is a file, not a folder" },
        { "file/sub", "is a file, not a folder" },
        { "fifo", "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_data_folder_that_names_a_file_is_one_clear_message(string given, string fragment)
    {
        string root = given.Split('/')[0];
        if (root == "fifo") SpecialFiles.Fifo(_dir.File(root));
        else File.WriteAllText(_dir.File(root), "x");
        string dir = _dir.File(given);
        Assert.False(DataFolder.TryResolve(dir, out _, out string? error));
        Assert.Contains(fragment, error);
        Assert.DoesNotContain("\n", error);
        Assert.Throws<IOException>(() => DataFolder.Resolve(dir));
        // Writing a data file under it is the same plain error, never a crash.
        IOException e = Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(Path.Combine(dir, "Save.Data"), "{}"));
        Assert.Contains("is a file", e.Message);
    }
}
