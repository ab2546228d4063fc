/*
 * Drives levels without playing them by hand: Start loads a list, ReachWaitAndTap begins a wave
 * and KillCurrentWave ends it. The base class records what happens: Path holds the states in
 * order, TimeOf gives the time of one, and Shootings holds the wave index with a flag. Time
 * windows allow 1 ms below for float rounding and two or three frames above, because a delay can
 * end only on a frame. Tuning values and saved progress are set before Start.
 */
using Engine.Ads;
using Game.Tests.Services;
using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Levels;
using Game.Players;
using Game.Presentation;
using Game.Screens;
using Game.Services;
using Game.Tests;

namespace Game.Tests.Flow;

using S = Game.Flow.GameManager.State;

/// <summary>The sequences of one level: start, peek and tap, wave won, next wave, level success.</summary>
public sealed class WaveFlowTests : FlowTestBase
{
    [Fact]
    public void A_two_wave_level_with_defaults_follows_the_typical_state_path_and_reloads_for_the_next_level()
    {
        // Each number is the wave count of one level: two waves in Level0, then one in Level1.
        Start(LevelBuilder.ListOfWaves(2, 1));
        ReachWaitAndTap();
        Assert.Equal(new[] { (0, true) }, Shootings);
        Assert.Equal(Player.State.Catch, W.Player.currentState);
        Assert.Equal(0, W.Player.currentHandIndex);

        W.KillCurrentWave();
        ReachWaitAndTap();
        Assert.Equal(1, GM.waveIndex);
        Assert.Equal(new[] { (0, true), (1, true) }, Shootings);

        W.KillCurrentWave();
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        // Success stands twice at the end and both entries count, since the whole sequence is
        // compared.
        Assert.Equal(new[] { S.Transition, S.Wait, S.Game, S.WaveSuccess, S.Transition, S.Wait, S.Game, S.Success, S.Success }, Path);
        // Winning the last wave saves the next level and sets the wave back to 0, so the reloaded
        // scene begins at the start of Level1.
        Assert.Equal(1, H.Host.Prefs.GetInt(GameManager.CURRENT_LEVEL_KEY));
        Assert.Equal(0, H.Host.Prefs.GetInt(GameManager.CURRENT_WAVE_KEY));
        Assert.Equal("Level1", GM.CurrentLevel!.name);
        Assert.Equal(S.Start, GM.currentState);
    }

    /// <summary>
    /// The delays add up: Transition at about 1.3 s, the peek 1.3 s later and Wait 0.8 s after
    /// that, so a tap is first accepted at about 3.4 s.
    /// </summary>
    [Fact]
    public void The_level_start_waits_then_peeks_before_the_tap()
    {
        Start(LevelBuilder.ListOfWaves(1));
        var playerStates = new List<(Player.State, float)>();
        W.Player.OnStateChanged += () => playerStates.Add((W.Player.currentState, H.Time.time));
        Assert.True(W.RunUntilState(S.Wait));
        float t0 = TimeOf(S.Transition);
        Assert.InRange(t0, 1.3f, 1.3f + 3f / 60f); // the scene starts a frame after loading
        Assert.Equal(new[] { Player.State.Hide, Player.State.Peek, Player.State.Hide }, playerStates.Select(p => p.Item1));
        // Entry 1 is the peek, between the two Hide entries checked above.
        Assert.InRange(playerStates[1].Item2 - t0, 1.3f - 1e-3f, 1.3f + 2f / 60f);
        Assert.InRange(TimeOf(S.Wait) - playerStates[1].Item2, 0.8f - 1e-3f, 0.8f + 2f / 60f);
        H.Step(300);
        Assert.Equal(S.Wait, GM.currentState); // only the tap starts the wave
        Assert.Empty(Shootings);
    }

    [Fact]
    public void The_player_stands_below_the_shooting_point_of_the_current_wave()
    {
        // The saved wave makes the level begin at its second wave, so that wave's objects must be
        // on and the first wave's off.
        H.Host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, 1);
        Start(LevelBuilder.ListOfWaves(2));
        H.Step();
        // Without a shooting camera the point itself is the camera: the body stands 1.5 below it.
        Assert.Equal(GM.GetWave(1)!.shootingPoint!.transform.position - new System.Numerics.Vector3(0, 1.5f, 0), W.Player.transform.position);
        Assert.False(GM.GetWave(0)!.shootingPoint!.gameObject.activeSelf);
        Assert.True(GM.GetWave(1)!.shootingPoint!.gameObject.activeSelf);
        Assert.False(GM.GetWave(0)!.enemies[0].gameObject.activeSelf);
        Assert.True(GM.GetWave(1)!.enemies[0].gameObject.activeSelf);
    }

    [Fact]
    public void A_wave_that_is_not_the_last_is_won_after_0_4_s_and_the_last_at_once()
    {
        Start(LevelBuilder.ListOfWaves(2));
        ReachWaitAndTap();
        float killed = H.Time.time;
        W.KillCurrentWave();
        Assert.True(W.RunUntilState(S.WaveSuccess));
        Assert.InRange(TimeOf(S.WaveSuccess) - killed, 0.4f - 1e-3f, 0.4f + 2f / 60f);
        ReachWaitAndTap();
        W.KillCurrentWave();
        Assert.Equal(S.Success, GM.currentState); // in the same frame
    }

    [Fact]
    public void Without_success_screens_the_next_wave_waits_1_5_s_and_the_level_success_1_s()
    {
        DataManager.abData.successScreen = false;
        Start(LevelBuilder.ListOfWaves(2, 1));
        ReachWaitAndTap();
        float killed = H.Time.time;
        W.KillCurrentWave();
        Assert.True(W.RunUntilState(S.Transition));
        Assert.DoesNotContain(S.WaveSuccess, Path);
        // 0.4 s before the win, 1.5 s without the screen, 0.5 s before the transition.
        Assert.InRange(TimeOf(S.Transition, 1) - killed, 2.4f - 1e-3f, 2.4f + 3f / 60f);
        ReachWaitAndTap();
        killed = H.Time.time;
        W.KillCurrentWave();
        Assert.Equal(S.Success, GM.currentState);
        // The count is taken after the kill and compared with a later one, so it does not matter
        // how many scenes were built before.
        int built = W.ScenesBuilt;
        Assert.True(RunUntil(() => W.ScenesBuilt > built));
        Assert.True(H.Time.time - killed >= 1f);
    }

    [Fact]
    public void Without_the_peek_at_level_start_the_first_wave_starts_at_once_but_later_waves_wait_for_a_tap()
    {
        DataManager.abData.interOnLevelStart = false;
        Start(LevelBuilder.ListOfWaves(2));
        Assert.True(W.RunUntilState(S.Game));
        // Game comes where Transition would otherwise be, at about 1.3 s, and the first shooting
        // follows 1.5 s later, at about 2.8 s. Path therefore begins with Game, with no Transition
        // or Wait before it.
        Assert.InRange(TimeOf(S.Game), 1.3f, 1.3f + 3f / 60f);
        Assert.True(RunUntil(() => Shootings.Count == 1));
        Assert.InRange(H.Time.time - TimeOf(S.Game), 1.5f - 1e-3f, 1.5f + 2f / 60f);
        W.KillCurrentWave();
        Assert.True(W.RunUntilState(S.Wait));
        H.Step(120);
        Assert.Equal(S.Wait, GM.currentState);
        Assert.Equal(new[] { S.Game, S.WaveSuccess, S.Transition, S.Wait }, Path);
    }

    [Fact]
    public void A_bonus_level_is_won_only_through_its_completion_and_never_shows_the_success_screen()
    {
        Level bonus = LevelBuilder.Make("Bonus", 1, enemiesPerWave: 2, bonus: true);
        // The success screen is added on purpose: only with one in the scene does its staying
        // hidden prove anything.
        Start(LevelBuilder.List(bonus, LevelBuilder.Make("After", 1)), s => AddObject<SuccessScreen>(s, "Success"));
        GameManager.handIndex = 2; // bonus levels always use the default hand
        ReachWaitAndTap();
        Assert.Equal(0, W.Player.currentHandIndex);
        W.KillCurrentWave();
        // Killing both enemies is not enough here. The 120 frames show that no delayed win
        // follows, and only Complete leads to Success.
        H.Step(120);
        Assert.Equal(S.Game, GM.currentState);

        ((LevelBonus)GM.CurrentLevel!).Complete();
        Assert.Equal(S.Success, GM.currentState);
        Assert.True(RunUntil(() => W.ScenesBuilt == 2));
        Assert.False(Find<SuccessScreen>().isShown);
        Assert.Equal("After", GM.CurrentLevel!.name);
        Assert.DoesNotContain(S.WaveSuccess, Path);
    }

    [Fact]
    public void A_dead_hostage_keeps_the_wave_from_being_won()
    {
        Start(LevelBuilder.ListOfWaves(2));
        // Set before the kill, so the flag is already there when the win is decided. The 300
        // frames outlast the 0.4 s after which the wave would otherwise be won.
        GM.hostageDead = true;
        ReachWaitAndTap();
        W.KillCurrentWave();
        H.Step(300);
        Assert.Equal(S.Game, GM.currentState);
    }

    [Fact]
    public void Winning_a_wave_announces_it_and_logs_complete_with_the_sub_level_number()
    {
        // The logged number runs on across levels: level 0 has two waves, so the first wave of
        // level 1 is number 3.
        H.Host.Prefs.SetInt(GameManager.CURRENT_LEVEL_KEY, 1);
        Start(LevelBuilder.ListOfWaves(2, 2));
        int announced = 0;
        GM.OnAllEnemiesDead += () => announced++;
        ReachWaitAndTap();
        W.KillCurrentWave();
        Assert.True(W.RunUntilState(S.WaveSuccess));
        Assert.Equal(1, announced);
        Assert.Equal(Player.State.Win, W.Player.currentState);
        // The first launch's own "level_complete" of level 0 comes before.
        var sent = W.Analytics.Sent.Where(e => e.Name.StartsWith("level_") && e.Value > 0);
        Assert.Equal(new[] { ("level_start", (float?)3f), ("level_complete", 3f) }, sent);
    }

    [Fact]
    public void Interstitial_before_each_wave_only_with_place_1()
    {
        var kit = FakeAdKit.Ready();
        // The kit is registered before Start so that it is in place when the first wave's
        // interstitial is due.
        H.Host.Services.Set<IAdKit>(kit);
        DataManager.abData.interPlace = 1;
        Start(LevelBuilder.ListOfWaves(1));
        Assert.True(W.RunUntilState(S.Wait));
        Assert.Equal(1, kit.InterstitialShows);
    }
}
