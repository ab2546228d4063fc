/*
 * Checks the preference store against real files in a temporary folder. Values are set in memory
 * and reach the disk through `Save`, or through the host at the end of a frame that changed
 * something. To prove what was written, the tests open a second store on the same folder instead
 * of asking the first. Other tests limit allocation and follow a write that is interrupted or a
 * file that is damaged.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Engine.Tests;

namespace Engine.Tests.Storage;

public class PreferencesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_persist_by_key_and_type()
    {
        var p = new Preferences(_dir.Path);
        p.SetInt("CurrentLevel", 3);
        p.SetFloat("volume", 0.25f);
        p.SetString("name", "再试一次");
        p.Save();

        var q = new Preferences(_dir.Path);
        Assert.Equal(3, q.GetInt("CurrentLevel"));
        Assert.Equal(0.25f, q.GetFloat("volume"));
        Assert.Equal("再试一次", q.GetString("name"));
        Assert.Equal(-1, q.GetInt("missing", -1));
        Assert.Equal(0, q.GetInt("name")); // a text key read as a number gives the default
        Assert.True(q.HasKey("volume"));
        q.DeleteKey("volume");
        Assert.False(q.HasKey("volume"));
        q.DeleteAll();
        Assert.Empty(q.Keys);
    }

    [Fact]
    public void A_changing_number_is_stored_without_allocating_and_a_value_of_another_kind_replaces_it()
    {
        var p = new Preferences(_dir.Path);
        // Both keys exist before measuring starts, so the loop only overwrites entries and never
        // adds one.
        p.SetInt("money", 1);
        p.SetFloat("volume", 0.5f);
        p.Save();
        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < 100; i++)
        {
            p.SetInt("money", i);
            p.SetFloat("volume", i / 100f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(p.IsDirty);
        p.Save();
        Assert.Equal(99, new Preferences(_dir.Path).GetInt("money"));

        // A key holds one kind at a time: storing a float drops the int, so `GetInt` falls back to
        // 0 after the reload.
        p.SetFloat("money", 2.5f);
        p.Save();
        var q = new Preferences(_dir.Path);
        Assert.Equal(2.5f, q.GetFloat("money"));
        Assert.Equal(0, q.GetInt("money"));
        Assert.Equal(0.99f, q.GetFloat("volume"));
    }

    [Fact]
    public void File_lists_the_values_by_kind_in_key_order_and_a_rewrite_allocates_almost_nothing()
    {
        var p = new Preferences(_dir.Path);
        // Set before `a` on purpose, so that the file shows sorting by key and not the order of
        // setting.
        p.SetInt("b", 2);
        p.SetString("s", "再 \"x\"");
        p.SetInt("a", -1);
        p.SetFloat("f", 0.1f);
        p.Save();
        string nl = Environment.NewLine;
        string expected = "{" + nl + "  \"int\": {" + nl + "    \"a\": -1," + nl + "    \"b\": 2" + nl + "  }," + nl +
            "  \"float\": {" + nl + "    \"f\": 0.1" + nl + "  }," + nl +
            "  \"string\": {" + nl + "    \"s\": \"\\u518D \\u0022x\\u0022\"" + nl + "  }" + nl + "}";
        Assert.Equal(expected, File.ReadAllText(Path.Combine(_dir.Path, Preferences.FileName)));

        // Written after most frames that change a value: the text and the write reuse what the last write made.
        p.SetInt("a", 5);
        // An unmeasured save first, so that the measured one can reuse what this one made.
        p.Save();
        p.SetInt("a", 6);
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Save();
        // Taken before the next line, whose new store would add its own allocations.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(6, new Preferences(_dir.Path).GetInt("a"));
        Assert.True(bytes < 512, $"a rewrite allocated {bytes} bytes");
    }

    [Fact]
    public void Host_flushes_once_at_end_of_a_changed_frame_and_not_otherwise()
    {
        var prefs = new Preferences(_dir.Path);
        var h = new HeadlessHost(preferences: prefs);
        h.NewScene();
        h.Step();
        Assert.Equal(0, prefs.WriteCount);
        // Three changes within one frame must end in a single write.
        prefs.SetInt("a", 1);
        prefs.SetInt("a", 2);
        prefs.SetInt("b", 2);
        h.Step();
        Assert.Equal(1, prefs.WriteCount);
        prefs.SetInt("a", 2); // unchanged value: nothing to write
        h.Step(5);
        Assert.Equal(1, prefs.WriteCount);
        Assert.Equal(2, new Preferences(_dir.Path).GetInt("a"));
    }

    [Fact]
    public void Crash_between_temporary_write_and_rename_keeps_the_previous_file()
    {
        var p = new Preferences(_dir.Path);
        p.SetInt("CurrentLevel", 4);
        p.Save();

        p.SetInt("CurrentLevel", 5);
        // The hook is static and outlives this test, so it is cleared in `finally`; left in place
        // it would break later saves elsewhere.
        AtomicFile.BeforeRename = _ => throw new IOException("simulated crash");
        try
        {
            // There is no catch here, so the test passes only if `Save` handles the IOException
            // itself.
            p.Save();
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }

        // The old file is whole; the half-done write is only in the temporary file.
        var after = new Preferences(_dir.Path);
        Assert.Equal(4, after.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Temporary_file_alone_is_recovered()
    {
        string path = _dir.File(Preferences.FileName);
        var p = new Preferences(_dir.Path);
        p.SetInt("k", 9);
        p.Save();
        // Leaves the folder with only the temporary file, which the next store must read in place
        // of the missing one.
        File.Move(path, path + AtomicFile.TempSuffix);
        Assert.Equal(9, new Preferences(_dir.Path).GetInt("k"));
    }

    [Fact]
    public void Malformed_file_is_logged_kept_aside_and_replaced_by_what_could_be_read()
    {
        string path = _dir.File(Preferences.FileName);
        // Cut off before the value, so not a single key can be recovered and the store starts
        // empty.
        File.WriteAllText(path, "{ \"int\": { \"CurrentLevel\": ");
        Preferences p;
        using (var log = new LogCapture())
        {
            p = new Preferences(_dir.Path);
            Assert.Contains(log.Errors, m => m.Contains(path) && m.Contains("Damaged preferences file"));
        }
        Assert.Empty(p.Keys);
        // Spells out the suffix instead of using the constant, so changing the marker's text fails
        // here.
        Assert.Single(Directory.GetFiles(_dir.Path, Preferences.FileName + ".bad-*"));

        p.SetInt("CurrentLevel", 1);
        // Saving must work again after damage, and the new file must load normally.
        p.Save();
        Assert.Equal(1, new Preferences(_dir.Path).GetInt("CurrentLevel"));
    }
}
