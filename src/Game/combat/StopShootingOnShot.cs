using System.Numerics;
using Engine.Physics;

namespace Game.Combat;

/// <summary>A target (an alarm switch, a siren) whose strike pauses its wave's shooting for <see cref="delay"/> seconds.</summary>
public class StopShootingOnShot : Shootable
{
    public float delay = 1f;

    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position) =>
        wave?.StopShooting(delay);
}
