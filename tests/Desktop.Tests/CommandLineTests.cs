/*
 * Splits command lines into arguments and passes them to CommandLine.Parse, which returns the
 * options and adds its complaints to a list the caller supplies. The bad-value cases compare that
 * list with the exact message, so wording and count are both fixed. The remaining tests read the
 * parsed options, the defaults that depend on other options, and the part handed on through
 * ForGame. The help test ties the usage text to the list of names in the unknown-option message.
 */
namespace Desktop.Tests;

/// <summary>The command line of ./play: good values reach the run and the game; each bad one is one line naming the option.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Splitting is on spaces alone, without quoting, so a value cannot contain one. An empty line
    /// gives no arguments at all.
    /// </summary>
    private static (CommandLine Options, List<string> Errors) Parse(string line)
    {
        var errors = new List<string>();
        CommandLine o = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), errors);
        return (o, errors);
    }

    /// <summary>
    /// Missing and wrong values have different messages: a following option such as --headless is
    /// not swallowed as the value of --frames, while -1 is taken as a value and refused by its
    /// range. Rows that test a value also give the options it depends on, such as --autoplay for
    /// --bot-skill, so that only the value is at fault.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames 'abc': expects a whole number, 0 or more")]
    [InlineData("--frames -1", "--frames '-1': expects a whole number, 0 or more")]
    [InlineData("--frames", "--frames needs a whole number, 0 or more")]
    [InlineData("--frames --headless", "--frames needs a whole number, 0 or more")]
    [InlineData("--seed 1.5", "--seed '1.5': expects a whole number")]
    [InlineData("--level x", "--level 'x': expects a whole number")]
    [InlineData("--scene 5", "--scene '5': scenes are 0 loading, 1 game, 2 showcase")]
    [InlineData("--scene 3", "--scene '3': scenes are 0 loading, 1 game, 2 showcase")] // the preview opens through --preview
    [InlineData("--autoplay --bot-skill 2", "--bot-skill '2': expects a number from 0 to 1")]
    [InlineData("--autoplay --bot-skill NaN", "--bot-skill 'NaN': expects a number from 0 to 1")]
    [InlineData("--bot-skill 0.5", "--bot-skill sets how the bot plays; it needs --autoplay")]
    [InlineData("--screenshot a.png --screenshot-when headshots", "--screenshot-when 'headshots': moments are waitForTap, waveStart, catch, throw, headshot, multikill, enemyDead, waveWon, levelWon, playerDead, successScreen, multiplierMeter, coinBurst, failScreen, revive, skipOffer, offerScreen, tutorial, transitionScreen, bulletCamera, bulletBender, slowMotion, hostageFreed, hostageDead, explosion, breakablePropBroken, buttonPressed, piggybankHit, piggybankBroken, moneyEarned, moneySpent, handChanged, weaponThrown, gunShot, rewardHand, shopOpened, skinSelected, skinUnlocked, rouletteStarted, chestOpened, weaponEquipped, settingsOpened, consentShown, interstitialShown, rewardedShown, rewardedPaid, bannerShown, remoteConfigApplied, consoleOpened")]
    [InlineData("--screenshot-when headshot", "--screenshot-when needs --screenshot FILE to save the frame to")]
    [InlineData("--screenshot a.png --screenshot-when headshot --screenshot-delay soon", "--screenshot-delay 'soon': expects a whole number, 0 or more")]
    [InlineData("--screenshot-delay 5", "--screenshot-delay counts frames after --screenshot-when MOMENT; give that too")]
    [InlineData("--screenshot a.png --headless", "--screenshot needs a window; it cannot be combined with --headless")]
    [InlineData("--open shops", "--open 'shops': screens are shop, settings, console")]
    [InlineData("--report", "--report needs a value")]
    [InlineData("--window 720", "--window '720': expects a size WIDTHxHEIGHT in pixels, each from 180 to 16384, e.g. 720x1280")]
    [InlineData("--window 720x-5", "--window '720x-5': expects a size WIDTHxHEIGHT in pixels, each from 180 to 16384, e.g. 720x1280")]
    [InlineData("--window 10x20", "--window '10x20': expects a size WIDTHxHEIGHT in pixels, each from 180 to 16384, e.g. 720x1280")]
    [InlineData("--window", "--window needs a size WIDTHxHEIGHT, e.g. 720x1280")]
    [InlineData("--window 720x1280 --fullscreen", "--window WxH sizes a window and --fullscreen fills the screen; give one of them")]
    [InlineData("--fullscreen --headless", "--fullscreen sets up the window; it cannot be combined with --headless")]
    [InlineData("--remote-config ftp://x/c.json", "--remote-config 'ftp://x/c.json': expects an http:// or https:// address")]
    [InlineData("--analytics-url collector", "--analytics-url 'collector': expects an http:// or https:// address")]
    public void A_bad_value_is_one_line_naming_the_option_and_what_it_allows(string line, string message)
    {
        (_, List<string> errors) = Parse(line);
        // Comparing whole lists demands exactly one error: a refused --screenshot-when value, for
        // example, must not also bring a complaint about its companions.
        Assert.Equal(new[] { message }, errors);
    }

    [Fact]
    public void An_unknown_option_is_named_with_the_options_there_are()
    {
        (_, List<string> errors) = Parse("--frames 10 --fast");
        // The valid --frames 10 before it must add nothing, so the unknown name is the single
        // error.
        string e = Assert.Single(errors);
        Assert.StartsWith("unknown option '--fast'; the options are --data-dir, ", e);
        foreach (string o in new[] { "--screenshot-when", "--screenshot-delay", "--bot-skill", "--open", "--preview" })
            Assert.Contains(o, e);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames abc --help")] // help wins over a bad value
    public void Help_lists_every_option_with_what_it_takes(string line)
    {
        (CommandLine o, _) = Parse(line);
        Assert.True(o.Help);
        string usage = CommandLine.Usage();
        (_, List<string> errors) = Parse("--no-such-option");
        // Cuts the names out of the message, skipping the four characters of "are ". Each name
        // must then start a usage line and be followed by a space, so --screenshot-when cannot
        // stand in for --screenshot. An option listed in the message but absent from the help
        // fails here.
        string known = errors[0][(errors[0].IndexOf("are ", StringComparison.Ordinal) + 4)..];
        foreach (string option in known.Split(", "))
            Assert.Contains($"\n  {option} ", usage);
        Assert.Contains("--window WxH", usage);
        Assert.Contains("--open SCREEN", usage);
    }

    [Fact]
    public void Good_values_reach_the_run_and_the_game_gets_its_part()
    {
        (CommandLine o, List<string> errors) = Parse(
            "--data-dir d --headless --fixed-dt --frames 600 --seed -3 --autoplay --bot-skill 0.25 --open shop " +
            "--report r.json --level 2 --wave 1 --scene 1 --verbose --content-dir c " +
            "--remote-config https://cfg.example/ab.json --analytics-url http://127.0.0.1:9/collect");
        // Checked first, since a refused option would make the comparisons below misleading. The
        // seed -3 shows that a leading minus does not turn a value into an option.
        Assert.Empty(errors);
        Assert.Equal(("d", true, true, 600, -3), (o.DataDir, o.Headless, o.FixedDt, o.Frames, o.Seed));
        Assert.Equal((0.25f, "shop", "r.json", true), (o.BotSkill, o.Open, o.Report, o.Verbose));
        // The seed and --autoplay go to the game as well as the run, while level, wave, scene and
        // the addresses are checked only on the game's side.
        Game.LaunchOptions game = o.ForGame;
        Assert.Equal(("c", 2, 1, 1, -3, true), (game.ContentDir, game.Level, game.Wave, game.Scene, game.Seed, game.Autoplay));
        Assert.Equal(("https://cfg.example/ab.json", "http://127.0.0.1:9/collect"), (game.RemoteConfigUrl, game.AnalyticsUrl));
    }

    [Fact]
    public void Screenshots_default_to_a_short_run_and_a_moment_to_a_long_one_with_thirty_frames_after_it()
    {
        // Only the frame limit is at stake: a screenshot without --frames gets one, so the run has
        // a frame to end on.
        Assert.Equal(CommandLine.ScreenshotFrames, Parse("--screenshot a.png").Options.Frames);
        CommandLine when = Parse("--screenshot a.png --screenshot-when levelWon").Options;
        Assert.Equal((CommandLine.ScreenshotWhenFrames, 30, "levelWon"), (when.Frames, when.ScreenshotDelay, when.ScreenshotWhen));
        // An explicit --frames beats the long default that a moment would bring.
        Assert.Equal(5, Parse("--screenshot a.png --screenshot-when levelWon --frames 5").Options.Frames);
        // --autoplay alone plays at 1, the top of the allowed 0 to 1 range.
        Assert.Equal(1f, Parse("--autoplay").Options.BotSkill);
        Assert.Equal((720, 1280), Parse("--window 720x1280").Options.WindowSize);
        Assert.True(Parse("--fullscreen").Options.Fullscreen);
        // With neither --frames nor a screenshot the limit stays null, distinct from an explicit
        // 0.
        Assert.Null(Parse("").Options.Frames);
    }
}
