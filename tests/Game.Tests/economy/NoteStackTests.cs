/*
 * Follows note stacks from their spawn to the moment their coins reach the balance, in the shipped
 * game scene. Each case opens a level, silences its enemies, taps to start and notes the balance,
 * so that the difference afterwards is what the stacks paid. Coins are credited when a stack
 * arrives or, for those still out, when the level is reloaded. Stack objects are used again across
 * levels, so their credited state has to be cleared for each flight.
 */
using System.Numerics;
using Game.Combat;
using Game.Economy;
using Game.Flow;
using Game.Tests.Combat;

namespace Game.Tests.Economy;

/// <summary>Note stacks in the shipped game scene: the flight to the player on real time, and the credit at a reload.</summary>
public sealed class NoteStackTests : PlayTestBase
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_stack_reaches_the_player_and_pays_10_coins_after_the_same_real_time_in_slow_motion(float timeScale)
    {
        Open(0);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        int before = Money;
        double start = H.Host.Time.realtimeSinceStartupAsDouble, gameStart = H.Host.Time.timeAsDouble;
        CurrencyManager.instance!.SpawnNoteStacks(1, P.transform.position + new Vector3(0, 1, 6), 0f);
        Assert.True(RunUntil(() =>
        {
            // The scale is written again at every poll, so it holds for the whole flight even if
            // game code changes it on the way.
            H.Host.Time.timeScale = timeScale;
            return Money > before;
        }, 200));
        // Expected real time is at least 1.1 + 0.15 = 1.25 s and at most 1.3 + 0.15 = 1.45 s, with
        // three frames of slack for polling. The bounds are the same for both time scales.
        double took = H.Host.Time.realtimeSinceStartupAsDouble - start;
        Assert.InRange((H.Host.Time.timeAsDouble - gameStart) / took, timeScale * 0.9, timeScale * 1.1 + 0.02); // the game ran that slow
        Assert.Equal(before + NoteStack.VALUE, Money);
        // A tumble of 1.1 to 1.3 s and a 0.15 s flight, in real seconds.
        Assert.InRange(took, 1.25, 1.45 + 3.0 / 60);
    }

    [Fact]
    public void Stacks_still_out_when_the_level_reloads_are_credited_then_and_never_again()
    {
        Open(0);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        int before = Money;
        Enemies[0].Die(); // 5 stacks, 0.07 s apart
        // The fifth stack leaves after 4 x 0.07 = 0.28 s and none can land before 1.25 s, so at
        // half a second all five are out and none has paid.
        H.Step(30);
        int flying = H.Host.Scenes.FindObjectsOfType<NoteStack>().Length;
        Assert.Equal(5, flying);
        Assert.Equal(before, Money);
        // The credit happens inside this call, before another frame runs: 5 x 10 = 50.
        GM.LoadCurrentLevel();
        Assert.Equal(before + 50, Money);
        // Four seconds is longer than a whole flight, so a stack that paid a second time would
        // show up here.
        H.Step(240);
        Assert.Equal(before + 50, Money);
        Assert.Equal(before + 50, H.Host.Prefs.GetInt(CurrencyManager.CURRENCY_KEY, 0));
    }

    [Fact]
    public void Stacks_that_arrived_fly_again_in_the_next_level_and_pay_each_time()
    {
        Open(0);
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        int before = Money;
        CurrencyManager.instance!.SpawnNoteStacks(3, P.transform.position + new Vector3(0, 1, 6), 0f);
        Assert.True(RunUntil(() => Money == before + 30, 200));
        // Arrived stacks are switched off, so the search has to include inactive objects to find
        // them.
        var arrived = new HashSet<NoteStack>(H.Host.Scenes.FindObjectsOfType<NoteStack>(includeInactive: true));
        Assert.Equal(3, arrived.Count);
        Assert.All(arrived, s => Assert.False(s.gameObject.activeSelf));

        // Kept so that the wait below ends only on the new level's manager, not on the old one.
        var previous = GM;
        GM.LoadCurrentLevel();
        Assert.True(H.RunUntil(() => GameManager.instance is { currentState: GameManager.State.Wait } gm && gm != previous, 1000));
        foreach (Enemy e in Enemies) Silence(e);
        TapToStart();
        before = Money;
        CurrencyManager.instance!.SpawnNoteStacks(3, P.transform.position + new Vector3(0, 1, 6), 0f);
        // A third of a second is well inside the tumble, so all three are still active and the
        // search without inactive objects returns just them.
        H.Step(20);
        NoteStack[] flying = H.Host.Scenes.FindObjectsOfType<NoteStack>();
        Assert.Equal(3, flying.Length);
        Assert.All(flying, s => Assert.Contains(s, arrived));
        Assert.All(flying, s => Assert.False(s.credited));
        Assert.True(RunUntil(() => Money == before + 30, 200));
        // A further second shows that no stack pays again after its arrival.
        H.Step(60);
        Assert.Equal(before + 30, Money);
    }
}
