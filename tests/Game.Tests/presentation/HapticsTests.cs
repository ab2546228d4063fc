using Engine.Core;
using Game.Flow.Data;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>Haptics paced by priority and real-time cooldowns, and the haptics switch.</summary>
public sealed class HapticsTests : GameTestBase
{
    private readonly RecordingHaptics _device;
    private readonly VibrationManager _vibes;

    public HapticsTests()
    {
        H.NewScene();
        _device = (RecordingHaptics)HapticsDevice.Of(H.Host);
        _vibes = H.CreateObject("Feedback").AddComponent<VibrationManager>();
        H.Step();
    }

    /// <summary>Runs a frame <paramref name="seconds"/> of real time long, then asks for <paramref name="kind"/>.</summary>
    private void After(double seconds, HapticTypes kind)
    {
        H.Host.RunFrame(seconds);
        VibrationManager.Haptic(kind);
    }

    private string Played() => string.Join(",", _device.Recent.Select(p => p.Kind));

    [Theory]
    // Two light impacts 0.02 s apart: the second waits out the cooldown and is dropped; 0.05 s apart both play.
    [InlineData(new[] { "LightImpact:0", "LightImpact:0.02" }, "LightImpact")]
    [InlineData(new[] { "LightImpact:0", "LightImpact:0.05" }, "LightImpact,LightImpact")]
    // A light impact within 0.04 s of a heavy one is dropped; after the heavy one's 0.05 s it plays.
    [InlineData(new[] { "HeavyImpact:0", "LightImpact:0.03" }, "HeavyImpact")]
    [InlineData(new[] { "HeavyImpact:0", "LightImpact:0.06" }, "HeavyImpact,LightImpact")]
    // A stronger kind cuts through a weaker one's cooldown and starts its own, which drops the next light impact.
    [InlineData(new[] { "LightImpact:0", "HeavyImpact:0.01", "LightImpact:0.03" }, "LightImpact,HeavyImpact")]
    // An equal kind waits; success outranks everything, even within a failure's cooldown.
    [InlineData(new[] { "HeavyImpact:0", "HeavyImpact:0.02", "Success:0.01", "Failure:0.05" }, "HeavyImpact,Success")]
    public void A_haptic_in_a_cooldown_plays_only_when_it_outranks_the_last_one(string[] requests, string played)
    {
        foreach (string r in requests)
        {
            string[] parts = r.Split(':');
            After(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), Enum.Parse<HapticTypes>(parts[0]));
        }
        Assert.Equal(played, Played());
    }

    [Fact]
    public void Cooldowns_run_on_real_time_so_slow_motion_does_not_lengthen_them()
    {
        H.Time.timeScale = 0.1f;
        After(0, HapticTypes.HeavyImpact);
        After(0.06, HapticTypes.HeavyImpact); // 0.006 s of game time, but the 0.05 s cooldown is over
        Assert.Equal("HeavyImpact,HeavyImpact", Played());
    }

    [Fact]
    public void With_the_haptics_switch_off_nothing_reaches_the_device_and_the_last_kind_stays()
    {
        After(0, HapticTypes.LightImpact);
        DataManager.saveData.rumbleEnabled = false;
        After(1, HapticTypes.Success);
        EffectManager fx = H.CreateObject("Effects").AddComponent<EffectManager>();
        fx.playHeavyRumble();
        fx.playWin();
        H.Step(60);
        Assert.Equal("LightImpact", Played());
        Assert.Equal(HapticTypes.LightImpact, _vibes.lastHaptic);

        DataManager.saveData.rumbleEnabled = true;
        After(1, HapticTypes.Success);
        Assert.Equal(HapticTypes.Success, _vibes.lastHaptic);
        Assert.Equal("LightImpact,Success", Played());
    }

    [Fact]
    public void The_effect_manager_plays_straight_on_the_device_and_the_win_pattern_keeps_its_real_time_rhythm()
    {
        EffectManager first = H.CreateObject("Effects").AddComponent<EffectManager>();
        H.CreateObject("Effects 2").AddComponent<EffectManager>();
        Assert.Same(first, EffectManager.instance);

        first.playLightRumble();
        first.playLightRumble(); // no cooldown between direct plays
        Assert.Equal("LightImpact,LightImpact", Played());

        _device.Clear();
        H.Time.timeScale = 0.2f;
        float start = H.Time.realtimeSinceStartup;
        first.playWin();
        H.Step(60);
        var plays = _device.Recent.ToList();
        Assert.Equal("HeavyImpact,LightImpact,MediumImpact,LightImpact,HeavyImpact", string.Join(",", plays.Select(p => p.Kind)));
        // Heavy at once, then 0.25, 0.025, 0.05 and 0.025 s of real time apart (each to the next frame).
        Assert.Equal(start, plays[0].Time);
        float[] gaps = { 0.25f, 0.025f, 0.05f, 0.025f };
        for (int i = 0; i < gaps.Length; i++)
            Assert.InRange(plays[i + 1].Time - plays[i].Time, gaps[i] - 0.001f, gaps[i] + 1f / 60f + 0.001f);
    }

    [Fact]
    public void Without_a_manager_in_the_scene_a_request_plays_nothing()
    {
        H.Host.Destroy(_vibes.gameObject);
        H.Step();
        VibrationManager.Haptic(HapticTypes.HeavyImpact);
        Assert.Equal(0, _device.Total);
    }
}
