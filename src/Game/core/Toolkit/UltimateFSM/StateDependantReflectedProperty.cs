/*
 * Writes a configured value into a reflected component member, chosen by the state machine's
 * current state. Awake prepares the member reference and its filter; UpdateState then takes the
 * member's type, searches the list for that type and hands the boxed value to SetMember. Lists for
 * the other types are ignored.
 */
using System.Reflection;
using Engine.Diagnostics;

namespace UltimateFSM;

/// <summary>Assigns a per-state value to a named field or property of a component.</summary>
public sealed class StateDependantReflectedProperty : StateDependantBehaviour
{
    /// <summary>
    /// A type added here passes the member filter, but also needs its own list and a branch in
    /// UpdateState to be written.
    /// </summary>
    public static readonly Type[] compatibleTypes = { typeof(bool), typeof(float), typeof(int), typeof(string) };

    public ComponentMemberInfo property = new();
    public List<StateValueBool> stateValuesBool = new();
    public List<StateValueInt> stateValuesInt = new();
    public List<StateValueFloat> stateValuesFloat = new();
    public List<StateValueString> stateValuesString = new();

    protected override void Awake()
    {
        property ??= new ComponentMemberInfo();
        property.memberFilter = IsCompatibleMember;
        if (!property.IsDefined) Log.Error("Property is not properly defined");
    }

    public Type? GetPropertyType() => property.GetMemberType();

    public override void UpdateState()
    {
        if (stateMachine is null || !property.IsDefined) return;
        StateIndex current = stateMachine.currentStateIndex;
        Type? t = GetPropertyType();
        IStateValue? record =
            t == typeof(bool) ? First(stateValuesBool, current) :
            t == typeof(int) ? First(stateValuesInt, current) :
            t == typeof(float) ? First(stateValuesFloat, current) :
            t == typeof(string) ? First(stateValuesString, current) : null;
        // Without a record for the state the member keeps its earlier value; a record holding a
        // null string is still passed on.
        if (record is not null) property.SetMember(record.ObjectValue);
    }

    private static IStateValue? First<TRecord>(List<TRecord> list, StateIndex state) where TRecord : IStateValue
    {
        // List order decides: of two records for state 1, the earlier one wins.
        foreach (TRecord r in list)
            if (r is not null && r.State == state) return r;
        return null;
    }

    private static bool IsCompatibleMember(MemberInfo m) => m switch
    {
        FieldInfo f => Array.IndexOf(compatibleTypes, f.FieldType) >= 0,
        PropertyInfo p => Array.IndexOf(compatibleTypes, p.PropertyType) >= 0,
        _ => false,
    };
}
