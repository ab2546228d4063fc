/*
 * Runs one automated game with enough coins for a roulette and checks the purchase from three
 * sides: the recorded moments, the stored preferences and the final report. The run first advances
 * until a skin is unlocked and a wave has started, then plays on, so the money is compared after
 * more play.
 */
using Game.Economy;
using Game.Flow;
using Game.Services;
using Game.Services.Runs;
using Game.Tests.Services;

namespace Game.Tests.Economy;

/// <summary>The bot in the shop: it plays the coin roulette through the real buttons between waves and goes on playing.</summary>
public sealed class BotShoppingTests
{
    [Fact]
    public void With_coins_for_a_roulette_the_bot_opens_the_shop_buys_a_skin_closes_it_and_plays_on_and_the_money_adds_up()
    {
        using AutoplayRun run = AutoplayRun.Start(7);
        // The report must later show this 600 as the bank's opening balance.
        run.H.Host.Prefs.SetInt(CurrencyManager.CURRENCY_KEY, 600);
        MomentLog moments = GameSession.Of(run.H.Host).Moments;
        Assert.True(run.RunUntil(() => moments.Count(Moment.SkinUnlocked) >= 1, 6000), "no skin was bought");
        Assert.True(run.RunUntil(() => moments.Count(Moment.WaveStart) >= 1, 1200), "the bot did not go on playing");
        Assert.False(Shop.instance!.isOpen);

        Assert.Equal(1, moments.Count(Moment.ShopOpened));
        Assert.Equal(1, moments.Count(Moment.RouletteStarted));
        Assert.Equal(1, run.H.Host.Prefs.GetInt(UnlockRandomSkinForCoinsButton.CLICK_COUNT_KEY));
        string selected = run.H.Host.Prefs.GetString(SkinManager.SELECTED_KEY);
        // The key is built from the selected skin's id, so the skin being worn must be the one
        // unlocked.
        Assert.Equal(1, run.H.Host.Prefs.GetInt("SkinUnlocked_" + selected));
        Assert.NotEqual("default", selected);

        run.Frames(1800);
        RunReport report = run.Finish();
        // Store, report and bank must agree on the final balance.
        Assert.Equal(run.H.Host.Prefs.GetInt(CurrencyManager.CURRENCY_KEY), report.Money);
        Assert.Equal(report.Money, report.Bank!.Balance);
        Assert.Equal(600, report.Bank.Opening);
        Assert.True(report.Bank.Paid >= 250);
        Assert.Equal(0, report.Exceptions);
    }
}
