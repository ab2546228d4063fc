namespace Game.Screens;

/// <summary>Offers the weapon of the boss level just won.</summary>
public class BossSuccessScreen : RVChoiceScreen
{
    public BossWeaponInfo? weaponInfo { get; private set; }

    public void Init(BossWeaponInfo bossWeaponInfo) => weaponInfo = bossWeaponInfo;
}
