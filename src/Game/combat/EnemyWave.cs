using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Minimal enemy wave: the members the game flow calls, with the simplest behaviour that keeps a level playable
/// (activation, death count, player placement). Moves, blinking and shooting belong to the core-loop work.
/// </summary>
public class EnemyWave : Component
{
    /// <summary>Where the player stands for this wave; carries the wave's cameras.</summary>
    public Transform? shootingPoint;
    public bool canSkipToBoss;
    public bool hasLevelOption;
    public LevelOptionInfo levelOptionInfo = new();

    [NonSerialized] public int deadCount;
    [NonSerialized] public Action<EnemyWave, bool>? OnInitiateShooting;

    /// <summary>The enemies of this wave (found under it, active or not).</summary>
    public Enemy[] enemies => gameObject.GetComponentsInChildren<Enemy>(true);

    public int EnemiesLeft => Math.Max(0, enemies.Length - deadCount);

    public void SetActive(bool active)
    {
        foreach (Enemy e in enemies) e.gameObject.SetActive(active);
        foreach (ActivateWithWave m in gameObject.GetComponentsInChildren<ActivateWithWave>(true)) m.gameObject.SetActive(active);
    }

    /// <summary>Counts one death; true once the count reaches the number of enemies.</summary>
    public bool OneDead()
    {
        deadCount++;
        return deadCount >= enemies.Length;
    }

    public void SkipMoveToHidePoint() { }

    public void SetPlayerPosition()
    {
        Player? p = Player.instance;
        if (p is null || shootingPoint is null) return;
        p.transform.SetPositionAndRotation(shootingPoint.position, shootingPoint.rotation);
    }

    /// <summary>The move to this wave's hide point; ends when the move is done.</summary>
    public IEnumerator MoveToHidePoint()
    {
        yield return null;
    }

    public void BlinkOut() { }

    public void InitiateShooting(bool firstTime) => OnInitiateShooting?.Invoke(this, firstTime);

    public void AllSurprised() { }
}
