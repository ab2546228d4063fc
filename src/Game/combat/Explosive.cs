namespace Game.Combat;

/// <summary>An explosive prop. Only the part bullets rely on lives here; its blast belongs to the props work.</summary>
public class Explosive : Shootable
{
    public override bool bulletsGoThrough => false;

    /// <summary>Sets the explosive off after <paramref name="delay"/> seconds.</summary>
    public virtual void ExplodeWithDelay(float delay) { }
}
