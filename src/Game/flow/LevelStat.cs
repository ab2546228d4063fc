using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>One row of the success screen's statistics: the type's icon and "count/target" in the result's colour.</summary>
public class LevelStat : Component
{
    public Image? iconImg;
    public Text? valueLbl;

    public void Init(LevelStatType type)
    {
        LevelStatsManager? stats = LevelStatsManager.instance;
        if (stats is null) return;
        if (iconImg is not null) iconImg.sprite = stats.GetStatIcon(type);
        if (valueLbl is null) return;
        valueLbl.text = string.Format("{0}/{1}", stats.GetStatCount(type), stats.GetStatTarget(type));
        valueLbl.color = stats.GetStatColor(type);
    }
}
