using Engine.Core;

namespace UltimateFSM;

/// <summary>
/// A component whose state is an integer index, announced through <see cref="OnStateChanged"/> on every
/// <see cref="SetState(StateIndex)"/>, even when the state does not change.
/// </summary>
public abstract class StateMachineBase : Component
{
    /// <summary>Listeners of every state change, called in subscription order. Not a setting: templates never copy it.</summary>
    [NonSerialized]
    public Action? OnStateChanged;

    public StateIndex currentStateIndex { get; private set; }

    protected void SetState(StateIndex state)
    {
        // Delegates are immutable: listeners added or removed while notifying count from the next change.
        Action? listeners = OnStateChanged;
        currentStateIndex = state;
        listeners?.Invoke();
    }

    protected bool IsInState(StateIndex state) => state.index == currentStateIndex.index;
}
