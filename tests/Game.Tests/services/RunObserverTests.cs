using Game.Flow;
using Game.Services.Runs;
using Game.Tests;
using Game.Tests.Flow;

namespace Game.Tests.Services;

/// <summary>The run observer counts waves, levels and deaths from the game's notifications, across scene reloads.</summary>
public sealed class RunObserverTests : FlowTestBase
{
    private readonly RunObserver _observer = new();

    private bool Step(Func<bool> until, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            H.Step();
            _observer.Poll();
        }
        return until();
    }

    private void TapThroughWait()
    {
        Assert.True(Step(() => GameManager.instance is { currentState: GameManager.State.Wait }));
        W.TapAway();
        _observer.Poll();
    }

    [Fact]
    public void Winning_every_wave_of_two_levels_counts_each_wave_and_each_level_once()
    {
        Start(LevelBuilder.ListOfWaves(2, 2));
        _observer.Poll();
        for (int wave = 0; wave < 4; wave++)
        {
            TapThroughWait();
            int built = W.ScenesBuilt;
            W.KillCurrentWave();
            Assert.True(Step(() => _observer.WavesWon == wave + 1));
            if (wave == 1) Assert.True(Step(() => W.ScenesBuilt > built)); // the level's success reloads the scene
        }
        // Level success sets Success twice (success screen, then the level success); still one level each.
        Assert.Equal(4, _observer.WavesWon);
        Assert.Equal(2, _observer.LevelsWon);
        Assert.Equal(0, _observer.Deaths);
    }

    [Fact]
    public void Two_lethal_hits_in_one_scene_are_one_death_and_the_retry_can_die_again()
    {
        Start(LevelBuilder.ListOfWaves(2));
        _observer.Poll();
        TapThroughWait();
        W.Player.Die();
        W.Player.Die();
        Assert.Equal(1, _observer.Deaths);
        W.GM.LoadCurrentLevel(); // the fail screen's retry
        Assert.True(Step(() => W.ScenesBuilt == 2));
        TapThroughWait();
        W.Player.Die();
        Assert.Equal(2, _observer.Deaths);
        Assert.Equal(0, _observer.WavesWon);
    }
}
