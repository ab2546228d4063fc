namespace UltimateFSM;

/// <summary>Shows its own scene object only in the listed states.</summary>
public sealed class StateDependantActiveState : StateDependantBehaviour
{
    public List<StateIndex> activeInStates = new();

    public override void UpdateState()
    {
        if (stateMachine is null) return;
        gameObject.SetActive(activeInStates.Contains(stateMachine.currentStateIndex));
    }
}
