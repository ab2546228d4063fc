/*
 * Holds the strings that identify moments of play, once as constants for the code that raises or
 * counts them and once as a list for checking names typed by a user. MomentLog uses the strings as
 * dictionary keys, so raiser and reader must use the same spelling, including case. A name that
 * was never raised simply counts as zero there, so a misspelled one gives no error.
 */
namespace Game.Services;

/// <summary>The names of the moments of play, as the run report and <c>--screenshot-when</c> spell them.</summary>
public static class Moment
{
    /// <summary>
    /// Code such as ShopAnswers passes these constants to MomentLog.Count, so changing a value here
    /// changes both sides together, but a name typed after --screenshot-when has to follow by hand.
    /// Nothing links a constant to the list below: a new one must be added to All as well, or
    /// validation against that list will not know it. Values must stay distinct, since two
    /// constants with the same text would share one count.
    /// </summary>
    public const string WaitForTap = "waitForTap", WaveStart = "waveStart", Catch = "catch", Throw = "throw",
        Headshot = "headshot", Multikill = "multikill", EnemyDead = "enemyDead", WaveWon = "waveWon",
        LevelWon = "levelWon", PlayerDead = "playerDead", SuccessScreen = "successScreen",
        MultiplierMeter = "multiplierMeter", CoinBurst = "coinBurst", FailScreen = "failScreen", Revive = "revive",
        SkipOffer = "skipOffer", OfferScreen = "offerScreen", Tutorial = "tutorial",
        TransitionScreen = "transitionScreen", BulletCamera = "bulletCamera", BulletBender = "bulletBender",
        SlowMotion = "slowMotion", HostageFreed = "hostageFreed", HostageDead = "hostageDead",
        Explosion = "explosion", BreakablePropBroken = "breakablePropBroken", ButtonPressed = "buttonPressed",
        PiggybankHit = "piggybankHit", PiggybankBroken = "piggybankBroken", MoneyEarned = "moneyEarned",
        MoneySpent = "moneySpent", HandChanged = "handChanged", WeaponThrown = "weaponThrown", GunShot = "gunShot",
        RewardHand = "rewardHand", ShopOpened = "shopOpened", SkinSelected = "skinSelected",
        SkinUnlocked = "skinUnlocked", RouletteStarted = "rouletteStarted", ChestOpened = "chestOpened",
        WeaponEquipped = "weaponEquipped", SettingsOpened = "settingsOpened", ConsentShown = "consentShown",
        InterstitialShown = "interstitialShown", RewardedShown = "rewardedShown", RewardedPaid = "rewardedPaid",
        BannerShown = "bannerShown", RemoteConfigApplied = "remoteConfigApplied", ConsoleOpened = "consoleOpened";

    /// <summary>Every moment name, for validating <c>--screenshot-when</c>.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        WaitForTap, WaveStart, Catch, Throw, Headshot, Multikill, EnemyDead, WaveWon, LevelWon, PlayerDead,
        SuccessScreen, MultiplierMeter, CoinBurst, FailScreen, Revive, SkipOffer, OfferScreen, Tutorial,
        TransitionScreen, BulletCamera, BulletBender, SlowMotion, HostageFreed, HostageDead, Explosion,
        BreakablePropBroken, ButtonPressed, PiggybankHit, PiggybankBroken, MoneyEarned, MoneySpent, HandChanged,
        WeaponThrown, GunShot, RewardHand, ShopOpened, SkinSelected, SkinUnlocked, RouletteStarted, ChestOpened,
        WeaponEquipped, SettingsOpened, ConsentShown, InterstitialShown, RewardedShown, RewardedPaid, BannerShown,
        RemoteConfigApplied, ConsoleOpened,
    };
}
