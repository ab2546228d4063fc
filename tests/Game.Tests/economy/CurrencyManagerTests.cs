/*
 * Tests the currency manager against the host's preference store, its change event and the note
 * stacks it spawns. Make prepares the stored balance, a new scene and a stack template, then
 * subscribes a counter. Tests act on the returned manager and compare the balance in memory, the
 * stored value, the number of announcements and the recorded moments. Spawning is measured by
 * stepping frames against the real-time clock.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Economy;
using Game.Flow.Data;
using Game.Services;

namespace Game.Tests.Economy;

/// <summary>The balance in the preference store, earning and paying, and the note stacks thrown out on real time.</summary>
public sealed class CurrencyManagerTests : GameTestBase
{
    /// <summary>
    /// xUnit creates a new object for each test case, so the count starts at 0.
    /// </summary>
    private int _changes;

    /// <summary>
    /// Null leaves the key unwritten, which differs from storing 0.
    /// </summary>
    private CurrencyManager Make(int? stored = null)
    {
        if (stored is int s) H.Host.Prefs.SetInt(CurrencyManager.CURRENCY_KEY, s);
        H.NewScene();
        // Made with new, not H.CreateObject; Stacks must not count this template, since the
        // hidden-currency test expects 0.
        var stack = new GameObject("NoteStack");
        stack.AddComponent<Rigidbody>().useGravity = false;
        var currency = H.CreateObject("Currency").AddComponent<CurrencyManager>();
        currency.noteStackPrefab = stack.AddComponent<NoteStack>();
        currency.OnValueChanged += () => _changes++;
        return currency;
    }

    /// <summary>
    /// The fallback of -1 tells a missing key from a stored zero.
    /// </summary>
    private int Stored => H.Host.Prefs.GetInt(CurrencyManager.CURRENCY_KEY, -1);

    private int Stacks => H.Host.Scenes.FindObjectsOfType<NoteStack>().Length;

    [Fact]
    public void A_fresh_install_starts_at_0_and_a_stored_balance_is_read_without_an_announcement()
    {
        Assert.Equal(0, Make().currentAmount);
        Assert.Equal(-1, Stored); // nothing written until something changes
        Assert.Equal(230, Make(230).currentAmount);
        Assert.Equal(0, _changes);
    }

    [Fact]
    public void Earning_stores_and_announces_every_change_and_setting_the_same_value_does_too()
    {
        CurrencyManager c = Make(40);
        c.Earn(10);
        Assert.Equal((50, 50, 1), (c.currentAmount, Stored, _changes));
        c.currentAmount = 50;
        Assert.Equal(2, _changes);
        // Still 1 after the direct assignment: the setter announces a change, but only Earn
        // records the moment.
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.MoneyEarned));
    }

    /// <summary>
    /// A balance equal to the price is enough, and a price of 0 still counts as a payment, with its
    /// announcement and moment. A refusal changes nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(0, 0, true, 0)]
    public void Paying_succeeds_only_when_the_balance_covers_it(int balance, int price, bool paid, int left)
    {
        CurrencyManager c = Make(balance);
        Assert.Equal(paid, c.CanAfford(price));
        Assert.Equal(paid, c.Pay(price));
        Assert.Equal(left, c.currentAmount);
        Assert.Equal(paid ? left : balance, Stored);
        Assert.Equal(paid ? 1 : 0, _changes);
        Assert.Equal(paid ? 1 : 0, GameSession.Of(H.Host).Moments.Count(Moment.MoneySpent));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)] // slow motion does not stretch the spawning
    public void Stacks_appear_after_the_delay_and_then_every_007_s_of_real_time(float timeScale)
    {
        CurrencyManager c = Make();
        H.Host.Time.timeScale = timeScale;
        double start = H.Host.Time.realtimeSinceStartupAsDouble;
        var seen = new List<double>();
        c.SpawnNoteStacks(3, new Vector3(1, 2, 3), 0.5f);
        while (H.Host.Time.realtimeSinceStartupAsDouble - start < 1.0)
        {
            // Comparing the count around one step gives each new stack the time of the frame in
            // which it appeared.
            int before = Stacks;
            H.Step();
            for (int i = before; i < Stacks; i++) seen.Add(H.Host.Time.realtimeSinceStartupAsDouble - start);
        }
        Assert.Equal(3, seen.Count);
        // A stack can appear only on a frame, so it may be up to 1/60 s late: one due at 0.57 s
        // may be seen until about 0.587 s. On scaled time at 0.2, the first would need 2.5 s.
        double frame = 1.0 / 60;
        foreach ((double at, double want) in seen.Zip(new[] { 0.5, 0.57, 0.64 }))
            Assert.InRange(at, want, want + frame + 1e-6);
    }

    [Fact]
    public void With_the_currency_hidden_no_stacks_appear_yet_earning_still_counts()
    {
        CurrencyManager c = Make();
        DataManager.abData.disableCurrency = true;
        c.SpawnNoteStacks(4, Vector3.Zero, 0f);
        // Thirty frames are half a second; at 0.07 s apart, four stacks would all have appeared by
        // about 0.21 s.
        H.Step(30);
        Assert.Equal(0, Stacks);
        c.Earn(10);
        Assert.Equal(10, Stored);
    }
}
