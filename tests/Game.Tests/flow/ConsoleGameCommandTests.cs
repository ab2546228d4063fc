/*
 * Sends command lines to the developer console of a running game scene and checks their effect on
 * the game and currency managers, the stored preferences and the log. The level command reloads
 * the scene, which replaces the managers, so a test keeps the old GameManager, waits with
 * ReloadedToWait and then fetches the instances again. Console output arrives over several frames,
 * so tests that read it first wait until no lines are pending. Sharing a collection keeps xUnit
 * from running this class in parallel with others in it.
 */
using Engine.Diagnostics;
using Game.Combat;
using Game.Economy;
using Game.Flow;
using Game.Flow.Levels;
using Game.Tests.Combat;
using DevConsole = VarnowTools.Consoles.Console;

using Game.Tests.Core.Consoles;

namespace Game.Tests.Flow;

/// <summary>The commands the game registers, typed into the console of the running game scene.</summary>
[Collection(ConsoleLogCollection.Name)]
public sealed class ConsoleGameCommandTests : PlayTestBase
{
    /// <summary>
    /// The caller must take the old manager before sending the command. Requiring a different
    /// instance matters because the old scene may itself be in Wait, which would end the wait
    /// before the reload. Gives up after 1200 frames.
    /// </summary>
    private bool ReloadedToWait(GameManager old) =>
        RunUntil(() => GameManager.instance is { } g && g != old && g.currentState == GameManager.State.Wait, 1200);

    [Fact]
    public void Level_jumps_to_the_level_and_wave_and_money_sets_the_balance_on_the_managers_of_the_moment()
    {
        Open(0);
        Assert.NotNull(DevConsole.current);
        GameManager first = GM;
        int announced = 0;
        CurrencyManager.instance!.OnValueChanged += () => announced++;
        DevConsole.Send("money 500");
        Assert.Equal(500, CurrencyManager.instance.currentAmount);
        Assert.Equal(500, H.Host.Prefs.GetInt(CurrencyManager.CURRENCY_KEY));
        Assert.Equal(1, announced);

        int level03 = IndexOf("levels/level_03"); // three waves
        // The numbers are joined by a dash here and separated by a space further down; both forms
        // must work.
        DevConsole.Send($"level {level03}-1");
        Assert.True(ReloadedToWait(first));
        LevelList list4 = GameSession.Of(H.Host).Content!.GetAsset<LevelList>("lists/list_4")!;
        Assert.Equal((level03, 1), (GM.currentLevel, GM.waveIndex));
        Assert.Equal(list4.levels[level03]!.name, GM.CurrentLevel!.name);
        Assert.True(Wave.gameObject.activeSelf);

        // Both were registered by the first scene's managers; they act on the new ones.
        CurrencyManager second = CurrencyManager.instance!;
        Assert.Equal(500, second.currentAmount); // read back from the store
        DevConsole.Send("money 7");
        Assert.Equal(7, second.currentAmount);
        GameManager now = GM;
        DevConsole.Send("level 0 0");
        Assert.True(ReloadedToWait(now));
        Assert.Equal((0, 0), (GM.currentLevel, GM.waveIndex));
    }

    [Fact]
    public void Bad_arguments_change_nothing_and_say_why()
    {
        Open(1);
        GameManager gm = GM;
        // A known balance, different from every number in the commands below, so any change would
        // show.
        CurrencyManager.instance!.currentAmount = 30;
        DevConsole.Send("money lots");
        DevConsole.Send("money 1 2");
        DevConsole.Send("level two");
        // Gives a reload started by mistake time to show up; the same manager must still be there
        // afterwards.
        H.Step(30);
        Assert.Same(gm, GameManager.instance);
        Assert.Equal(1, gm.currentLevel);
        Assert.Equal(30, CurrencyManager.instance.currentAmount);
        // The two money commands fail with an exception each, while the level command answers with
        // a warning instead.
        Assert.Equal(2, Logged.Count(l => l.Kind == LogKind.Exception && l.Text.StartsWith("FormatException")));
        Assert.Contains(Logged, l => l.Kind == LogKind.Warning && l.Text.StartsWith("level: expected two numbers"));
    }

    [Fact]
    public void Debugger_writes_the_services_state_into_the_console()
    {
        Open(0);
        DevConsole c = DevConsole.current!;
        DevConsole.Send("debugger");
        // The lines are queued and written bit by bit, so reading them before the queue is empty
        // could miss some.
        Assert.True(H.RunUntil(() => c.PendingLines == 0, 100));
        string[] lines = c.allCalledCmds.Select(l => l.text).ToArray();
        Assert.Contains("< debugger", lines);
        Assert.Contains(lines, l => l.StartsWith("  advertising:"));
        Assert.Contains(lines, l => l.StartsWith("  analytics:"));
    }

    [Fact]
    public void The_open_console_option_shows_it_at_the_first_wait_for_the_tap_with_help_run()
    {
        GameApp.Install(H.Host, new LaunchOptions { Scene = GameManager.GAME_SCENE });
        // Asked for before any frame has run, so that the first wait for the tap cannot pass
        // unnoticed.
        Game.Screens.OpenableScreens.OpenAtFirstWait(H.Host, Game.Screens.OpenableScreens.Console);
        Assert.True(H.RunUntil(() => DevConsole.current is { IsVisible: true }, 600));
        Assert.Equal(GameManager.State.Wait, GM.currentState);
        DevConsole c = DevConsole.current!;
        Assert.True(H.RunUntil(() => c.PendingLines == 0, 100));
        Assert.Contains("< help", c.allCalledCmds.Select(l => l.text));
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Game.Services.Moment.ConsoleOpened));
    }
}
