using UltimateFSM;

namespace Game;

/// <summary>Minimal bullet: its states, so the flow can hold a pre-caught bullet template. The core-loop work completes it.</summary>
public class Bullet : StateMachine<Bullet.State>
{
    public enum State
    {
        ShotAtPlayer = 0,
        Caught = 1,
        Locked = 2,
        ShotBack = 3,
    }
}
