namespace Game.Screens;

/// <summary>The weapon a boss level rewards. Kept small until the offer screens complete it.</summary>
[Serializable]
public class BossWeaponInfo
{
    public int specialHandIndex;
    /// <summary>Shots the weapon comes with, and what a reload gives back.</summary>
    public int ammo = 1;
    /// <summary>Id of the weapon's picture.</summary>
    public string icon = "";
    public int price;
}
