namespace UltimateFSM;

/// <summary>Applies the value of the first record for the current state; states without a record keep the last value.</summary>
public abstract class StateDependantProperty<TValue, TRecord> : StateDependantBehaviour where TRecord : StateValue<TValue>
{
    public List<TRecord> stateValues = new();

    public override void UpdateState()
    {
        if (TryGetValue(out TValue? value)) SetValue(value);
    }

    protected bool TryGetValue(out TValue? value)
    {
        if (stateMachine is not null)
        {
            StateIndex current = stateMachine.currentStateIndex;
            foreach (TRecord r in stateValues)
            {
                if (r is not null && r.state == current)
                {
                    value = r.value;
                    return true;
                }
            }
        }
        value = default;
        return false;
    }

    public abstract void SetValue(TValue? value);
}
