using System.Numerics;
using Engine.Core;
using Game.Combat;

namespace Game.Cameras;

/// <summary>
/// Stands at the middle of its wave's living enemies, at chest height, for the hiding camera to look at: while the
/// player travels to the wave and hides, the view is on the fight to come, not on wherever the path points.
/// Without a wave or enemies it stays where it was placed.
/// </summary>
public sealed class FightCentre : Component
{
    public float height = 1.1f;

    private EnemyWave? _wave;

    protected override void Start()
    {
        _wave = GetComponentInParent<EnemyWave>(true);
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_wave is null) return;
        Enemy[] enemies = _wave.enemies;
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < enemies.Length; i++)
        {
            Enemy e = enemies[i];
            if (e.IsDestroyed || e.isDead) continue;
            sum += e.transform.position;
            n++;
        }
        if (n > 0) transform.position = sum / n + MathEx.Up * height;
    }
}
