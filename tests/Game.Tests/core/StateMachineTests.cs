/*
 * Pins down how a state machine stores its state and notifies listeners. Most tests create a
 * ColourMachine in a new scene, attach listeners that append to a list, call SetState and compare
 * the exact order of entries. Notification is synchronous, so only the timed demonstration machine
 * needs the host's clock to move. StateIndex, the integer wrapper behind the state, is tested for
 * equality by itself.
 */
using Game.Tests;
using UltimateFSM;

namespace Game.Tests.Core;

/// <summary>
/// Red must stay 0, because a new machine starts at index 0 and the first test expects that to be
/// Red.
/// </summary>
public enum Colour
{
    Red = 0,
    Green = 1,
    Blue = 2,
}

public sealed class ColourMachine : StateMachine<Colour>;

public sealed class StateMachineTests : GameTestBase
{
    private ColourMachine NewMachine()
    {
        H.NewScene();
        return H.CreateObject("M").AddComponent<ColourMachine>();
    }

    [Fact]
    public void A_new_machine_is_in_the_zero_member_and_changes_silently_without_listeners()
    {
        ColourMachine m = NewMachine();
        Assert.Equal(Colour.Red, m.currentState);
        Assert.Equal(0, m.currentStateIndex.index);
        // Nobody has subscribed, so raising the event with no handlers must not throw.
        m.SetState(Colour.Blue);
        Assert.Equal(Colour.Blue, m.currentState);
        Assert.True(m.IsInState(Colour.Blue));
        Assert.False(m.IsInState(Colour.Green));
        Assert.False(m.IsInState(Colour.Red));
    }

    [Fact]
    public void Setting_the_current_state_notifies_every_listener_again()
    {
        ColourMachine m = NewMachine();
        var calls = new List<string>();
        m.OnStateChanged += () => calls.Add("a:" + m.currentState);
        m.OnStateChanged += () => calls.Add("b:" + m.currentState);
        m.SetState(Colour.Green);
        // Setting the same state is not filtered out; both listeners run a second time.
        m.SetState(Colour.Green);
        Assert.Equal(new[] { "a:Green", "b:Green", "a:Green", "b:Green" }, calls);
    }

    [Fact]
    public void A_listener_setting_the_state_again_notifies_everyone_at_once_and_later_listeners_read_the_newer_state()
    {
        ColourMachine m = NewMachine();
        var calls = new List<string>();
        m.OnStateChanged += () =>
        {
            calls.Add("first:" + m.currentState);
            // The nested call runs a whole round before the outer one resumes: first:Green, then
            // first:Blue and second:Blue from inside, then the outer second, which now reads Blue.
            // The condition ends the recursion, since Blue sets nothing.
            if (m.currentState == Colour.Green) m.SetState(Colour.Blue);
        };
        m.OnStateChanged += () => calls.Add("second:" + m.currentState);
        m.SetState(Colour.Green);
        Assert.Equal(new[] { "first:Green", "first:Blue", "second:Blue", "second:Blue" }, calls);
        Assert.Equal(Colour.Blue, m.currentState);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_notification_count_from_the_next_change()
    {
        ColourMachine m = NewMachine();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        m.OnStateChanged += () =>
        {
            calls.Add("adder");
            // Delegates are immutable, so the round in progress keeps its old list: removed still
            // runs and late does not. In the second round late is added once more, which again
            // counts only from the following change.
            m.OnStateChanged += late;
            m.OnStateChanged -= removed;
        };
        m.OnStateChanged += removed;
        m.SetState(Colour.Green);
        Assert.Equal(new[] { "adder", "removed" }, calls);
        calls.Clear();
        m.SetState(Colour.Blue);
        Assert.Equal(new[] { "adder", "late" }, calls);
    }

    [Fact]
    public void An_integer_naming_no_member_is_carried_unchanged()
    {
        ColourMachine m = NewMachine();
        m.SetState((Colour)42);
        Assert.Equal(42, m.currentStateIndex.index);
        Assert.Equal((Colour)42, m.currentState);
    }

    /// <summary>
    /// An int or a string that looks like 3 is not equal; only another StateIndex holding 3 is.
    /// </summary>
    public static TheoryData<object?, bool> EqualityCases => new()
    {
        { new StateIndex(3), true },
        { new StateIndex(4), false },
        { 3, false },
        { null, false },
        { "3", false },
    };

    [Theory]
    [MemberData(nameof(EqualityCases))]
    public void StateIndex_equals_only_an_index_with_the_same_value(object? other, bool expected)
    {
        var three = new StateIndex(3);
        Assert.Equal(expected, three.Equals(other));
        // The operators take two indexes, so they are checked just for the rows that supply one.
        if (other is StateIndex s)
        {
            Assert.Equal(expected, three == s);
            Assert.Equal(!expected, three != s);
        }
        Assert.Equal(3, three.GetHashCode());
    }

    [Fact]
    public void The_demonstration_machine_flips_every_second_of_game_time()
    {
        H.NewScene();
        var m = H.CreateObject("T").AddComponent<TestStateMachine>();
        var seen = new List<TestState>();
        m.OnStateChanged += () => seen.Add(m.currentState);
        H.Step();
        Assert.Equal(new[] { TestState.State1 }, seen);
        // Two flips fit in 2.05 s, at about 1 s and 2 s; the extra 0.05 s leaves room for frame
        // rounding without reaching a third.
        H.Advance(2.05f);
        Assert.Equal(new[] { TestState.State1, TestState.State2, TestState.State1 }, seen);
    }
}
