using Game.Flow;

namespace Game.Screens;

/// <summary>Offers to skip the remaining waves and go straight to the boss.</summary>
public class SkipScreen : RVChoiceScreen
{
    protected override void GiveReward()
    {
        GameManager? gm = GameManager.instance;
        if (gm is not null) gm.skipToBoss = true;
    }
}
