using Engine.Core;
using UltimateFSM;

namespace Game.Flow;

/// <summary>
/// Lets the state-dependent behaviour on this object follow the game flow's state, for objects of level templates
/// (and the screens) that cannot name the scene's game manager.
/// </summary>
public class GameStateDependant : Component
{
    protected override void Awake() => Bind();

    // A manager created after this object is found by the start, before the behaviour subscribes at its own start.
    protected override void Start() => Bind();

    private void Bind()
    {
        StateDependantBehaviour? behaviour = GetComponent<StateDependantBehaviour>();
        if (behaviour is not null && behaviour.stateMachine is null) behaviour.stateMachine = GameManager.instance;
    }
}
