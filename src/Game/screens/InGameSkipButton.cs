using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Services;

namespace Game.Screens;

/// <summary>A button shown during play that skips the current wave after a rewarded video.</summary>
public class InGameSkipButton : Component
{
    public const string RV_NAME = "InGameSkip";

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void OnClick() => AdvertisingManager.instance?.showRewardedVideo(RV_NAME, Skip);

    public void Skip()
    {
        GameManager.instance?.SkipWave();
    }
}
