/*
 * Plays levels with the bot through AutoplayRun and judges them by the moments counted in the
 * run's report. A test starts a seeded run, steps frames until a level is won or the frame limit
 * is reached, and then calls Finish for the totals. One test starts at a named level and waits for
 * its hand offer; the other begins with a weapon already stored in the preferences.
 */
using Engine.Hosting;
using Game.Flow;
using Game.Flow.Levels;
using Game.Services;
using Game.Services.Runs;

namespace Game.Tests.Services;

/// <summary>The bot with the special hands: it takes their offers, fires each one, keeps to the ammunition it has, and wins.</summary>
public sealed class AutoplayHandsTests
{
    /// <summary>
    /// Levels are looked up by name, so the tests survive a reordering of the default list. A
    /// missing name fails here and not later as a wrong level.
    /// </summary>
    private static int LevelIndexOf(string name)
    {
        LevelList list = GameApp.LoadContent(new LaunchOptions()).GetAsset<LevelList>("lists/list_4")!;
        int i = Array.FindIndex(list.levels, l => l?.name == name);
        Assert.True(i >= 0, $"{name} is not in the default list");
        return i;
    }

    [Theory]
    [InlineData("LevelKnife", Moment.WeaponThrown, false)]
    [InlineData("LevelPistol", Moment.GunShot, false)]
    [InlineData("LevelRifle", Moment.GunShot, false)]
    [InlineData("LevelLever", Moment.Explosion, false)] // the plunger pushed down sets the barrels off
    [InlineData("LevelKnife", Moment.WeaponThrown, true)] // relative control: the aim moves only with the finger's strokes
    [InlineData("LevelPistol", Moment.GunShot, true)]
    [InlineData("LevelRifle", Moment.GunShot, true)]
    [InlineData("LevelLever", Moment.Explosion, true)]
    public void The_bot_takes_the_hand_offer_fires_the_weapon_and_wins_the_level(string level, string shot, bool relative)
    {
        using AutoplayRun run = AutoplayRun.Start(7, level: LevelIndexOf(level), tuningJson: relative ? "{\"controlRelative\": true}" : null);
        // The limit is 9000 frames, or 150 seconds of game time at 60 frames a second.
        Assert.True(run.RunUntil(() => run.Recorder.Observer.LevelsWon >= 1, 60 * 150), "the level was not won");
        RunReport report = run.Finish();
        Assert.Equal(0, report.Deaths);
        Assert.Equal(0, report.Exceptions);
        Assert.Equal(1, report.Moments[Moment.OfferScreen]);
        Assert.True(report.Moments[Moment.HandChanged] >= 1);
        Assert.True(report.Moments[shot] >= 1);
        if (level == "LevelPistol") Assert.Equal(1, report.Moments[Moment.RewardHand]); // the boss's golden hand
    }

    [Fact]
    public void With_a_chosen_weapon_the_bot_fires_only_its_ammunition_and_wins_on_with_the_telekinetic_hand()
    {
        using AutoplayRun run = AutoplayRun.Start(7, level: 0, before: h =>
        {
            // These must be written before the game is installed, since they stand for what an
            // earlier session left: hand 2 with two shots.
            h.Prefs.SetInt(GameManager.HAND_INDEX_KEY, 2);
            h.Prefs.SetInt(GameManager.SPECIAL_HAND_AMMO_KEY, 2);
        });
        Assert.True(run.RunUntil(() => run.Recorder.Observer.LevelsWon >= 1, 60 * 150), "the level was not won");
        RunReport report = run.Finish();
        Assert.Equal(0, report.Deaths);
        Assert.Equal(2, report.Moments[Moment.GunShot]); // not one more than it had
        // With both shots used, the ammunition is at zero and the hand index is back to 0, the
        // telekinetic hand that makes the catches and throws below.
        Assert.Equal(0, GameManager.specialHandAmmo);
        Assert.Equal(0, GameManager.handIndex);
        Assert.True(report.Moments[Moment.Catch] >= 1, "the telekinetic hand took over");
        Assert.True(report.Moments[Moment.Throw] >= 1);
    }
}
