namespace Game.Screens;

/// <summary>The weapon a boss level rewards. Kept small until the offer screens complete it.</summary>
[Serializable]
public class BossWeaponInfo
{
    public int specialHandIndex;
    public int price;
}
