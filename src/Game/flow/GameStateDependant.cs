using Engine.Core;
using UltimateFSM;

namespace Game.Flow;

/// <summary>Lets the state-dependent behaviour on this object follow the game manager's flow state.</summary>
public class GameStateDependant : Component
{
    protected override void Awake() => Bind();

    // Whichever of the two is created first, the manager is found before the behaviour subscribes at its start.
    protected override void Start() => Bind();

    private void Bind()
    {
        StateDependantBehaviour? behaviour = GetComponent<StateDependantBehaviour>();
        if (behaviour is not null && behaviour.stateMachine is null) behaviour.stateMachine = GameManager.instance;
    }
}
