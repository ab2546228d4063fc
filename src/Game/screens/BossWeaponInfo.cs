using Game.Combat;

namespace Game.Screens;

/// <summary>The weapon a boss level rewards; a level offers one when <see cref="specialHandIndex"/> is above 0.</summary>
[Serializable]
public class BossWeaponInfo
{
    /// <summary>The hand granted; 0 or less: no boss weapon.</summary>
    public int specialHandIndex;
    /// <summary>The bullet the player's hand holds from the start of the following levels.</summary>
    public Bullet? preCaughtBullet;
    public int ammo = 1;
    public string title = "";
    public string remark = "";
    /// <summary>Picture id (see the screens' art).</summary>
    public string icon = "";
    public string acceptTxt = "收下";
    public string refuseTxt = "不,谢谢";
    public int price = 100;
    /// <summary>Not read by the game logic.</summary>
    public bool isMinimalRV;
}
