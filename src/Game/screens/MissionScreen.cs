using Game.Flow;

namespace Game.Screens;

/// <summary>Offers an optional level as a mission.</summary>
public class MissionScreen : RVChoiceScreen
{
    public string bossSprite { get; private set; } = "";
    public string bossName { get; private set; } = "";

    public void Init(string bossSprite, string bossName)
    {
        this.bossSprite = bossSprite;
        this.bossName = bossName;
    }

    protected override void GiveReward()
    {
        GameManager? gm = GameManager.instance;
        if (gm is not null) gm.specialMission = true;
    }
}
