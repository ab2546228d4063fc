using Engine;
using UltimateFSM;

namespace Game;

/// <summary>
/// Minimal player: its states, its death notification and the hand calls the game flow makes. The core-loop work
/// completes it (hands, body, death by bullets).
/// </summary>
public class Player : StateMachineSingleton<Player.State, Player>
{
    public enum State
    {
        Hide = 0,
        Catch = 1,
        Shoot = 2,
        Move = 3,
        Peek = 4,
        Dead = 5,
        Win = 6,
    }

    [NonSerialized] public Action? OnDead;

    /// <summary>Hand shown now, -1 when hidden.</summary>
    public int shownHand { get; private set; } = -1;
    public Bullet? preloadedBullet { get; private set; }

    public void ShowHand(int handIndex, bool instantly) => shownHand = handIndex;

    public void HideHand() => shownHand = -1;

    public void PreloadHand(Bullet? bullet) => preloadedBullet = bullet;

    /// <summary>The player is hit: enter Dead and tell the listeners.</summary>
    public void Die()
    {
        SetState(State.Dead);
        OnDead?.Invoke();
    }
}
