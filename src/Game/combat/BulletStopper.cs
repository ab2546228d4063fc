using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>A shield: takes the strike itself and spares everything behind it in the same hierarchy.</summary>
public class BulletStopper : Shootable
{
    public ParticleSystem? shotFXPrefab;

    public override bool bulletsGoThrough => false;
    public override bool cancelOtherShootables => true;
    public override bool bulletsAddForce => false;
    public override bool bulletsThrowBlood => false;

    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position)
    {
        if (shotFXPrefab is null) return;
        ParticleSystem fx = Instantiate(shotFXPrefab, position, Quaternion.Identity);
        fx.Play(true);
    }
}
