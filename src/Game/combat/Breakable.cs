using System.Numerics;
using Engine.Physics;

namespace Game.Combat;

/// <summary>A prop that loses the piece a bullet strikes (a ledge, a plank): the struck collider's object is switched off.</summary>
public class Breakable : Shootable
{
    public override bool bulletsAddForce => false;

    public override void GetShot(int damage, Collider? collider, bool headshot, int multiplier, Vector3 position)
    {
        if (collider is not null) collider.gameObject.SetActive(false);
    }
}
