namespace Game.Combat;

/// <summary>A hostage of a wave. Only what waves and bullets rely on lives here; rescuing belongs to the hostages work.</summary>
public class Hostage : Shootable
{
    public override bool bulletsGoThrough => false;
}
