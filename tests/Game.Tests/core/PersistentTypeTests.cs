/*
 * Checks the holders that keep one value under one key of a Preferences store. A holder reads the
 * store at the first access, falls back to its initial value if the key is missing, then answers
 * from its cache and writes to the store when assigned. Cases therefore often create a second
 * holder for the same key: it has an empty cache and shows what was really stored. Without a
 * store, a holder uses the preferences of the current host.
 */
using Engine.Hosting;
using Engine.Storage;
using VarnowTools.Persistence;

namespace Game.Tests.Core;

public class PersistentTypeTests
{
    /// <summary>
    /// The gap before 5 shows that the number of the member is stored and not its position, which
    /// would be 2.
    /// </summary>
    private enum Quality { Low = 0, Medium = 1, High = 5 }

    /// <summary>
    /// xUnit creates a new instance for each test, so the store starts empty each time.
    /// </summary>
    private readonly Preferences _store = new();

    [Fact]
    public void A_bool_reads_its_initial_value_on_a_fresh_store_and_is_stored_as_one_or_zero()
    {
        var p = new PersistentBool("SlowMotionEnabled", true, _store);
        Assert.True(p.value);
        Assert.False(_store.HasKey("SlowMotionEnabled")); // reading writes nothing
        p.value = false;
        Assert.Equal(0, _store.GetInt("SlowMotionEnabled", -1));
        p.SetValue(true);
        Assert.Equal(1, _store.GetInt("SlowMotionEnabled", -1));

        _store.SetInt("Other", 7);
        // Any positive number reads as true, here 7 against an initial value of false. The holder
        // also converts to bool by itself.
        Assert.True(new PersistentBool("Other", false, _store));
        _store.SetInt("Zero", 0);
        Assert.False(new PersistentBool("Zero", true, _store));
    }

    [Fact]
    public void Ints_texts_and_enumerations_read_what_was_stored_or_their_initial_value()
    {
        Assert.Equal(3, new PersistentInt("I", 3, _store).value);
        // Written through one holder and read through another, so -12 has to come from the store
        // and not from a cache.
        new PersistentInt("I", 3, _store).value = -12;
        Assert.Equal(-12, new PersistentInt("I", 3, _store).value);

        Assert.Equal("x", new PersistentString("S", "x", _store).value);
        new PersistentString("S", "x", _store).value = "收下";
        Assert.Equal("收下", new PersistentString("S", "x", _store).value);

        Assert.Equal(Quality.Medium, new PersistentEnum<Quality>("Q", Quality.Medium, _store).value);
        new PersistentEnum<Quality>("Q", Quality.Medium, _store).value = Quality.High;
        Assert.Equal(5, _store.GetInt("Q"));
        Assert.Equal(Quality.High, new PersistentEnum<Quality>("Q", Quality.Low, _store).value);
    }

    [Fact]
    public void A_list_joins_with_semicolons_unescaped_and_drops_empty_pieces_when_read()
    {
        var p = new PersistentListString("L", new List<string>(), _store);
        p.value = new List<string> { "a", "b;c", "" };
        // The semicolon inside "b;c" looks like a separator and the empty last item leaves a
        // trailing one, so three items are written and a different three are read back.
        Assert.Equal("a;b;c;", _store.GetString("L"));
        Assert.Equal(new[] { "a", "b", "c" }, new PersistentListString("L", new List<string>(), _store).value);

        var initial = new List<string> { "first" };
        var fresh = new PersistentListString("Fresh", initial, _store);
        // The initial list itself is handed out, not a copy, so changing the returned list changes
        // the caller's list too.
        Assert.Same(initial, fresh.value);
        fresh.Add("second");
        fresh.Remove("first");
        fresh.Remove("absent");
        // Add and Remove write the joined list at once, without an assignment to value; removing
        // an absent item does no harm.
        Assert.Equal("second", _store.GetString("Fresh"));
    }

    [Fact]
    public void Reset_deletes_the_key_but_the_same_object_keeps_its_cached_value()
    {
        var p = new PersistentListString("L", new List<string> { "initial" }, _store);
        p.value = new List<string> { "kept" };
        var i = new PersistentInt("I", 1, _store);
        i.value = 9;

        // Reset touches only the store, so code that needs the initial value back must create a
        // new holder.
        p.Reset();
        i.Reset();
        Assert.False(_store.HasKey("L"));
        Assert.False(_store.HasKey("I"));
        Assert.Equal(new[] { "kept" }, p.value);
        Assert.Equal(9, i.value);
        // A new holder of the key reads the initial value again.
        Assert.Equal(new[] { "initial" }, new PersistentListString("L", new List<string> { "initial" }, _store).value);
        Assert.Equal(1, new PersistentInt("I", 1, _store).value);
    }

    [Fact]
    public void The_value_is_read_once_and_without_a_store_the_running_host_is_used()
    {
        var p = new PersistentInt("I", 0, _store);
        // Stored after the holder was created but before its first read, so the 4 shows that the
        // constructor does not read the store.
        _store.SetInt("I", 4);
        Assert.Equal(4, p.value);
        _store.SetInt("I", 5); // behind its back: the cache stands
        Assert.Equal(4, p.value);

        var h = new HeadlessHost();
        // The holder below is given no store, so a host must be current on this thread for it to
        // find one.
        h.Host.MakeCurrent();
        var onHost = new PersistentString("Name");
        // No initial value was given either, so a missing key reads as null.
        Assert.Null(onHost.value);
        onHost.value = "Kinetic";
        Assert.Equal("Kinetic", h.Host.Prefs.GetString("Name"));
    }
}
