/*
 * Checks the components that follow a machine's state: one toggles its object, one writes a label,
 * and one sets a member found by name through reflection. A test builds the machine, attaches a
 * dependant, fills its public lists and steps once so that the starting state is applied. After
 * that SetState takes effect inside the call, so results are read with no further step. The last
 * tests cover member lookup and the generic type test on their own.
 */
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Tests;
using UltimateFSM;

namespace Game.Tests.Core;

/// <summary>
/// Not a singleton, so each dependant is handed its machine through the stateMachine field.
/// </summary>
public sealed class FlowMachine : StateMachine<GameManager.State>;

/// <summary>A component with members of every compatible type.</summary>
public sealed class Tunable : Component
{
    /// <summary>
    /// A field, while speed is a property, so the theory below goes through both kinds of reflected
    /// access.
    /// </summary>
    public int count;
    public float speed { get; set; }
    public bool flag;
    public string title = "";
    /// <summary>
    /// Gives the lookup a name that exists but is neither a field nor a property.
    /// </summary>
    public void Method() { }
}

public sealed class StateDependantTests : GameTestBase
{
    /// <summary>
    /// Records hold a state as its plain integer, so the enum value is cast before it is wrapped.
    /// </summary>
    private static StateIndex Idx(GameManager.State s) => new((int)s);

    /// <summary>
    /// Opens a new scene, so call it before creating the objects a test needs.
    /// </summary>
    private FlowMachine Machine()
    {
        H.NewScene();
        return H.CreateObject("Machine").AddComponent<FlowMachine>();
    }

    [Fact]
    public void Active_state_shows_the_object_only_in_its_states_and_brings_it_back()
    {
        FlowMachine m = Machine();
        GameObject hud = H.CreateObject("Hud");
        var dep = hud.AddComponent<StateDependantActiveState>();
        dep.stateMachine = m;
        dep.activeInStates.Add(Idx(GameManager.State.Game));
        // Nobody has called SetState yet; this step alone applies the starting state and hides the
        // object.
        H.Step();
        Assert.False(hud.activeSelf); // Start is not Game
        // The object is inactive at this point, so the dependant must keep listening while hidden
        // or it could never come back.
        m.SetState(GameManager.State.Game);
        Assert.True(hud.activeSelf);
        foreach (GameManager.State s in new[] { GameManager.State.Wait, GameManager.State.Fail, GameManager.State.Success })
        {
            m.SetState(s);
            Assert.False(hud.activeSelf);
        }
        m.SetState(GameManager.State.Game);
        Assert.True(hud.activeSelf);
    }

    [Fact]
    public void Text_changes_only_on_listed_states_and_the_first_record_of_a_state_wins()
    {
        FlowMachine m = Machine();
        GameObject go = H.CreateObject("Title");
        Text label = go.AddComponent<Text>();
        label.text = "initial";
        var dep = go.AddComponent<StateDependantText>();
        dep.stateMachine = m;
        dep.stateValues.Add(new StateStringValue { state = Idx(GameManager.State.Success), value = "关卡完成!" });
        dep.stateValues.Add(new StateStringValue { state = Idx(GameManager.State.Fail), value = "再试一次" });
        dep.stateValues.Add(new StateStringValue { state = Idx(GameManager.State.Fail), value = "ignored" });
        // The starting state has no record, so the label keeps its text instead of being cleared.
        H.Step();
        Assert.Equal("initial", label.text);
        m.SetState(GameManager.State.Fail);
        Assert.Equal("再试一次", label.text);
        m.SetState(GameManager.State.Game);
        Assert.Equal("再试一次", label.text);
        m.SetState(GameManager.State.Success);
        Assert.Equal("关卡完成!", label.text);
    }

    /// <summary>
    /// The type of each value decides which of the four lists receives it; the other lists get a
    /// filler.
    /// </summary>
    [Theory]
    [InlineData("count", 7)]
    [InlineData("speed", 2.5f)]
    [InlineData("flag", true)]
    [InlineData("title", "boss")]
    public void Reflected_property_assigns_the_value_of_the_members_type_for_the_current_state(string member, object value)
    {
        FlowMachine m = Machine();
        GameObject go = H.CreateObject("Target");
        go.SetActive(false); // configured before it is created in the scene, as authored content is
        go.AddComponent<Tunable>();
        var dep = go.AddComponent<StateDependantReflectedProperty>();
        dep.stateMachine = m;
        dep.property = new ComponentMemberInfo { target = go, componentName = nameof(Tunable), memberName = member };
        StateIndex win = Idx(GameManager.State.Success);
        // A record in every list: only the one matching the member's type may be applied.
        dep.stateValuesInt.Add(new StateValueInt { state = win, value = value is int i ? i : -1 });
        // For speed the lists hold -1, 2.5, false and "wrong", so applying any list but the float
        // one would not leave 2.5 in the member.
        dep.stateValuesFloat.Add(new StateValueFloat { state = win, value = value is float f ? f : -1f });
        dep.stateValuesBool.Add(new StateValueBool { state = win, value = value is bool b && b });
        dep.stateValuesString.Add(new StateValueString { state = win, value = value as string ?? "wrong" });
        go.SetActive(true);
        H.Step();
        // The expected type is read from the declaration. Taking the first match is enough because
        // these member names are not overloaded.
        Assert.Equal(typeof(Tunable).GetMember(member)[0] switch
        {
            System.Reflection.FieldInfo fi => fi.FieldType,
            System.Reflection.PropertyInfo pi => pi.PropertyType,
            _ => null,
        }, dep.GetPropertyType());
        m.SetState(GameManager.State.Success);
        // Both sides are boxed, so the value read back must match in type as well as in amount.
        Assert.Equal(value, dep.property.GetMember());
        Assert.Empty(Errors);
    }

    [Fact]
    public void Reflected_property_without_a_member_logs_and_ignores_state_changes()
    {
        FlowMachine m = Machine();
        GameObject go = H.CreateObject("Target");
        go.AddComponent<Tunable>();
        var dep = go.AddComponent<StateDependantReflectedProperty>();
        Assert.Contains("Property is not properly defined", Errors); // logged when created, before configuration
        dep.stateMachine = m;
        // The component is found but the member is not, which leaves the property undefined:
        // reading gives null and the state change passes without an exception.
        dep.property = new ComponentMemberInfo { target = go, componentName = nameof(Tunable), memberName = "missing" };
        H.Step();
        m.SetState(GameManager.State.Game);
        Assert.False(dep.property.IsDefined);
        Assert.Null(dep.property.GetMember());
    }

    [Fact]
    public void Member_info_rejects_members_that_are_not_fields_or_properties()
    {
        H.NewScene();
        GameObject go = H.CreateObject("Target");
        go.AddComponent<Tunable>();
        var info = new ComponentMemberInfo { target = go, componentName = nameof(Tunable), memberName = nameof(Tunable.Method) };
        // IsDefined asks only whether the name resolves to a member, so a method passes; the
        // refusal comes when a value is assigned.
        Assert.True(info.IsDefined);
        Assert.Throws<NotSupportedException>(() => info.SetMember(1));
        // With no such component the lookup gives null and assignment returns quietly, in contrast
        // to the method case, which throws.
        var absent = new ComponentMemberInfo { target = go, componentName = "NoSuchKind", memberName = "count" };
        Assert.Null(absent.GetComponent());
        absent.SetMember(3); // nothing happens
    }

    [Fact]
    public void Generic_type_test_sees_bases_and_interfaces()
    {
        // The match is on a base class, and args receives the arguments of that base: int for
        // StateValueInt. The List case below matches an interface instead and gives string.
        Assert.True(ReflectionUtils.IsGenericTypeOf(typeof(StateValueInt), typeof(StateValue<>), out Type[] args));
        Assert.Equal(new[] { typeof(int) }, args);
        Assert.True(ReflectionUtils.IsGenericTypeOf(typeof(List<string>), typeof(IEnumerable<>), out args));
        Assert.Equal(new[] { typeof(string) }, args);
        Assert.False(ReflectionUtils.IsGenericTypeOf(typeof(Tunable), typeof(StateValue<>)));
    }
}
