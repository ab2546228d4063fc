using Game.Combat;

namespace Game.Flow.Levels;

/// <summary>The hand offer of a wave: what taking it gives and how it is presented.</summary>
[Serializable]
public class LevelOptionInfo
{
    public int specialHandIndex;
    public Bullet? preCaughtBullet;
    public string title = "";
    /// <summary>Image id.</summary>
    public string icon = "";
    public string acceptTxt = "收下";
    public string refuseTxt = "不,谢谢";
    public int price = 100;
    public bool isMinimalRV;
    public bool isWeaponOption;
}
