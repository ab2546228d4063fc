namespace Game.Combat;

/// <summary>An explosive prop: it stops the bullets that strike it; it has no blast (setting it off does nothing).</summary>
public class Explosive : Shootable
{
    public override bool bulletsGoThrough => false;

    /// <summary>Sets the explosive off after <paramref name="delay"/> seconds.</summary>
    public virtual void ExplodeWithDelay(float delay) { }
}
