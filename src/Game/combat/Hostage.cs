namespace Game.Combat;

/// <summary>A hostage of a wave: a target that stops the bullets that strike it and is not hurt by them.</summary>
public class Hostage : Shootable
{
    public override bool bulletsGoThrough => false;
}
