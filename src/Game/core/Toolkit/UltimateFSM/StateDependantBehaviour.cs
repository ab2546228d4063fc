using Engine.Core;

namespace UltimateFSM;

/// <summary>Watches one state machine: applies the current state when the scene starts and on every change after.</summary>
public abstract class StateDependantBehaviour : Component
{
    /// <summary>The watched machine, set in the scene (or by the player for its own state-dependent objects).</summary>
    public StateMachineBase? stateMachine;

    private StateMachineBase? _subscribed;

    protected override void Start()
    {
        UpdateState();
        // Kept for the whole life of the component, so an object hidden by its state still hears it come back.
        _subscribed = stateMachine;
        if (_subscribed is not null) _subscribed.OnStateChanged += UpdateState;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnStateChanged -= UpdateState;
        _subscribed = null;
    }

    public virtual void UpdateState() { }
}
