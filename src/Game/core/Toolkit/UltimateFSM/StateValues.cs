namespace UltimateFSM;

/// <summary>A value configured for one state.</summary>
public interface IStateValue
{
    StateIndex State { get; }
    object? ObjectValue { get; }
}

[Serializable]
public class StateValue<T> : IStateValue
{
    public StateIndex state;
    public T? value;

    // The interface reads the same two settings; the records themselves are read by their fields.
    StateIndex IStateValue.State => state;
    object? IStateValue.ObjectValue => value;
}

[Serializable] public class StateValueBool : StateValue<bool>;
[Serializable] public class StateValueInt : StateValue<int>;
[Serializable] public class StateValueFloat : StateValue<float>;
[Serializable] public class StateValueString : StateValue<string>;
/// <summary>A per-state text for labels.</summary>
[Serializable] public class StateStringValue : StateValue<string>;
