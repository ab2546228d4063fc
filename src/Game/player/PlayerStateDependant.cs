using Engine.Core;
using UltimateFSM;

namespace Game.Players;

/// <summary>Lets the state-dependent behaviour on this object follow the player's state.</summary>
public class PlayerStateDependant : Component
{
    protected override void Awake()
    {
        StateDependantBehaviour? behaviour = GetComponent<StateDependantBehaviour>();
        if (behaviour is not null) behaviour.stateMachine = Player.instance;
    }
}
