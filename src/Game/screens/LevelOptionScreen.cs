using Game.Flow;
using Game.Flow.Levels;

namespace Game.Screens;

/// <summary>Offers a wave's special hand. Taking it plays the wave with that hand.</summary>
public class LevelOptionScreen : RVChoiceScreen
{
    public LevelOptionInfo? info { get; private set; }

    public void Init(LevelOptionInfo levelOptionInfo) => info = levelOptionInfo;

    protected override void GiveReward() => GameManager.altHand = true;
}
