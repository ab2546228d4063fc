/*
 * Checks the loading screen, whose bar runs on its own time while the game scene loads, and a
 * component that keeps its object active only in bonus levels. OpenLoading registers a callback in
 * place of the game scene, so the moment of the switch can be timed without building a game.
 */
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Flow.Loading;
using Game.Tests;

namespace Game.Tests.Flow;

public sealed class LoadingSceneTests : GameTestBase
{
    private LoadingScene OpenLoading(float loadingTime, float loadSeconds, out Func<bool> gameSceneOpen)
    {
        bool open = false;
        H.Host.Scenes.Register(GameManager.GAME_SCENE, "Game", _ => open = true);
        // Load time is set in frames at 60 a second: 0.2 s becomes 12 frames and 3 s becomes 180.
        H.Host.Scenes.AsyncLoadFrames = (int)MathF.Round(loadSeconds * 60f);
        H.NewScene("Loading");
        LoadingScene loading = H.CreateObject("Loading").AddComponent<LoadingScene>();
        loading.loadingTime = loadingTime;
        gameSceneOpen = () => open;
        return loading;
    }

    /// <summary>
    /// The switch waits for the slower of the two: a 3 s load outlasts the 1 s bar, and a 0.2 s
    /// load waits for it.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(0.2f, 1f)]
    public void The_bar_fills_in_the_loading_time_and_the_game_scene_opens_when_both_are_done(float loadSeconds, float expectedSwitch)
    {
        LoadingScene loading = OpenLoading(1f, loadSeconds, out Func<bool> open);
        var values = new List<float>();
        loading.ProgressChanged += values.Add;
        H.Step();
        Assert.Equal(0f, values[0]);
        Assert.True(H.RunUntil(() => loading.progress >= 1f, 200));
        // The margin of a few frames allows for work that is noticed only on the next update.
        Assert.InRange(H.Time.time, 1f - 1e-3f, 1f + 2f / 60f);
        Assert.Equal(values.OrderBy(v => v), values); // never goes back
        Assert.True(H.RunUntil(open, 400));
        Assert.InRange(H.Time.time, expectedSwitch - 1e-3f, expectedSwitch + 3f / 60f);
    }

    [Fact]
    public void The_slider_control_receives_the_value()
    {
        LoadingScene loading = OpenLoading(1f, 0.5f, out _);
        Slider slider = loading.gameObject.AddComponent<Slider>();
        // A range away from 0 to 1 tells the normalised value from the raw one: half full must
        // read 15.
        slider.minValue = 10f;
        slider.maxValue = 20f;
        loading.progressBar = slider;
        H.Step();
        Assert.InRange(slider.normalizedValue, 0f, 1.5f / 60f);
        H.Advance(0.5f);
        Assert.InRange(slider.normalizedValue, 0.45f, 0.55f);
        Assert.InRange(slider.value, 14.5f, 15.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bonus_only_object_stays_only_in_bonus_levels(bool bonus)
    {
        var w = new GameWorld(H, LevelBuilder.List(LevelBuilder.Make("L", 1, bonus: bonus)));
        w.Extra = s =>
        {
            var go = new GameObject("Piggy");
            go.AddComponent<BonusLevelActiveOnly>();
            s.Add(go);
        };
        w.Load();
        H.Step();
        // Searching the root objects finds the object even after it has been switched off.
        GameObject piggy = H.Host.Scenes.Active.RootObjects.First(r => r.name == "Piggy");
        Assert.Equal(bonus, piggy.activeSelf);
    }
}
