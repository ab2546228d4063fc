using Engine.Core;
using UltimateFSM;

namespace Game.Flow;

/// <summary>
/// Lets the state-dependent behaviour on this object follow the game flow's state, for objects of level templates
/// that cannot name the scene's game manager.
/// </summary>
public class GameStateDependant : Component
{
    protected override void Awake()
    {
        StateDependantBehaviour? behaviour = GetComponent<StateDependantBehaviour>();
        if (behaviour is not null) behaviour.stateMachine = GameManager.instance;
    }
}
