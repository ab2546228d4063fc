/*
 * Checks two things shown around the start of a wave: the aiming hint that delays the first shots,
 * and the transition panel with its progress dots. StartAt stores the level and wave to begin
 * with, then starts the screens together with the touch tracker and input objects from AddAiming,
 * which the shared setup lacks. The cases then move the pointer or win a wave, and read the hint,
 * the recorded shootings and the colours of the dots.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Game.Cameras;
using Game.Flow;
using Game.Presentation;
using Game.Services;

namespace Game.Tests.Screens;

using S = GameManager.State;

/// <summary>The first-play hint that holds the shooting until the aim moves, and the transition panel's dots.</summary>
public sealed class TutorialAndTransitionTests : ScreenTestBase
{
    // The touch tracker and the aim, as in the game scene.
    private static void AddAiming(Scene s)
    {
        var tracker = new GameObject("TouchTracker");
        tracker.transform.position = new Vector3(0, -6.7f, 0);
        var line = new GameObject("Line");
        line.transform.SetParent(tracker.transform, false);
        // The offset is relative to the tracker, so the line starts at (0, -6.7, 1.6) in the
        // world.
        line.transform.localPosition = new Vector3(0, 0, 1.6f);
        Camera cam = tracker.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.enabled = false;
        tracker.AddComponent<LineDraw>().Line = line.transform;
        s.Add(tracker);
        var input = new GameObject("Input");
        input.AddComponent<InputManager>();
        s.Add(input);
    }

    /// <summary>
    /// The preferences must be written before the start, which picks the level and wave from them.
    /// Both are zero-based, and the list holds two levels so that level 1 exists as well.
    /// </summary>
    private void StartAt(int level, int wave, int waves = 2)
    {
        H.Host.Prefs.SetInt(GameManager.CURRENT_LEVEL_KEY, level);
        H.Host.Prefs.SetInt(GameManager.CURRENT_WAVE_KEY, wave);
        StartWithScreens(LevelBuilder.ListOfWaves(waves, waves), AddAiming);
    }

    [Fact]
    public void The_first_wave_of_the_game_holds_its_fire_until_the_aim_has_moved_far_enough()
    {
        StartAt(0, 0);
        ReachWaitAndTap();
        TutorialText tutorial = TutorialText.instance!;
        Assert.True(tutorial.isOpen);
        H.Step(30);
        Assert.True(tutorial.text!.enabled);
        // With the 30 frames before, 2.5 s pass without a shot: the hint holds the fire for as
        // long as the aim rests.
        H.Step(120);
        Assert.Empty(Shootings);

        // A small nudge is not enough; a drag across is.
        H.Input.MoveTo(540, 700);
        H.Input.Press();
        H.Step(3);
        H.Input.MoveTo(560, 700);
        H.Step(20);
        Assert.True(tutorial.isOpen);
        // The pointer moves 20 units a frame, so the aim follows a continuous drag of 340 units,
        // where the nudge before it covered only 20.
        for (int x = 560; x <= 900; x += 20)
        {
            H.Input.MoveTo(x, 700);
            H.Step();
        }
        H.Input.Release();
        Assert.True(RunUntil(() => !tutorial.isOpen, 60));
        Assert.False(tutorial.text.enabled);
        // Once the hint has closed, the first shooting must follow within ten frames.
        Assert.True(RunUntil(() => Shootings.Count == 1, 10));
        Assert.Equal(1, GameSession.Of(H.Host).Moments.Count(Moment.Tutorial));
    }

    /// <summary>
    /// One row is the second wave of the first level, the other the first wave of the second level:
    /// the hint needs both indices to be zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_hint_does_not_show_on_other_waves_or_levels(int level, int wave)
    {
        StartAt(level, wave);
        ReachWaitAndTap();
        Assert.False(TutorialText.instance!.isOpen);
        Assert.True(RunUntil(() => Shootings.Count == 1, 10));
    }

    [Fact]
    public void A_four_wave_level_shows_three_dots_coloured_by_progress_and_the_boss_on_the_last_wave()
    {
        // Below the multiplier offer, so the success screen further down shows the plain next
        // button.
        Reward = 140;
        StartAt(0, 2, waves: 4);
        TransitionScreen screen = TransitionScreen.instance!;
        Assert.True(RunUntil(() => screen.gameObject.activeInHierarchy));
        Assert.Equal("任务 1", screen.missionLbl!.text);
        // Four waves make three dots, as the last wave is shown by the boss mark. The child count
        // confirms that nothing else is left in the container.
        Assert.Equal(3, screen.dots.Count);
        Assert.Equal(3, screen.dotsContainer!.transform.childCount);
        H.Advance(0.7f);
        // Wave index 2 means two waves are done and the third is next, so dots 0 and 1 are passed
        // and dot 2 is current. The 0.7 s before give the colours time to settle.
        Assert.Equal(new[] { screen.passedColor, screen.passedColor, screen.currentColor }, screen.dots.Select(d => d.color));
        Assert.NotEqual(screen.currentColor, screen.bossBG!.color);

        ReachWaitAndTap();
        Assert.False(screen.gameObject.activeInHierarchy); // the fight is in view
        Game.Screens.SuccessScreen success = Screen<Game.Screens.SuccessScreen>();
        W.KillCurrentWave();
        Assert.True(RunUntil(() => success.isWaitingForAnswer, 2000));
        Press(success.nextLevel);
        Assert.True(RunUntil(() => screen.gameObject.activeInHierarchy, 2000));
        H.Advance(0.7f);
        // At index 3 the three dots are all passed and the current colour moves on to the boss
        // mark.
        Assert.All(screen.dots, d => Assert.Equal(screen.passedColor, d.color));
        Assert.Equal(screen.currentColor, screen.bossBG.color);
        Assert.Equal(2, GameSession.Of(H.Host).Moments.Count(Moment.TransitionScreen));
    }
}
