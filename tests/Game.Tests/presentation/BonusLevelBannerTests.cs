/*
 * Opens a bonus level and an ordinary one, and checks that the scene's BonusLevelBanner shows
 * during the Wait state for the bonus level alone, then is gone once the fight runs.
 */
using Engine.UI;
using Game.Flow;
using Game.Presentation;
using Game.Tests.Combat;

namespace Game.Tests.Presentation;

/// <summary>A bonus level says so until its fight starts; other levels show no banner.</summary>
public sealed class BonusLevelBannerTests : PlayTestBase
{
    [Theory]
    [InlineData("levels/level_bonus_01", true)]
    [InlineData("levels/level_01", false)]
    public void The_banner_stands_over_a_bonus_level_until_the_tap_and_fades_out_as_the_fight_starts(string level, bool bonus)
    {
        Open(IndexOf(level));
        BonusLevelBanner banner = H.Host.Scenes.FindObjectsOfType<BonusLevelBanner>().Single();
        Assert.Equal(GameManager.State.Wait, GM.currentState);
        H.Step(30);
        Assert.Equal(bonus, banner.isShown);
        foreach (Graphic g in banner.graphics)
        {
            Assert.Equal(bonus, g.enabled);
            if (bonus) Assert.True(g.alpha > 0.8f, $"{g.gameObject.name} at alpha {g.alpha:F2}");
        }
        TapToStart();
        // The fade takes several frames, so its graphics are checked only after 60; on the
        // ordinary level they were already disabled.
        H.Step(60);
        Assert.False(banner.isShown);
        Assert.All(banner.graphics, g => Assert.False(g.enabled));
    }
}
