/*
 * Checks what reaches the analytics services when game code logs through the two managers, by
 * comparing event names and text parameters exactly. The first class starts the managers in a
 * headless host, clears the events that start-up recorded where a test wants just its own, and
 * steps frames of a chosen length so that timed reports fall due. The second puts recording
 * adapters into the starter kit's manager and compares one shared list of calls. Time is
 * simulated, so frame rates follow from FrameTime and not from the speed of the machine.
 */
using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Game.Flow.Data;
using Game.Services;
using VarnowStarterKit;

namespace Game.Tests.Services;

/// <summary>The analytics manager: common parameters, level actions, launches and frame-rate reports.</summary>
public sealed class AnalyticManagerTests : ServicesTestBase
{
    [Fact]
    public void NextLevel_with_value_7_at_level_7_carries_its_value_the_level_the_state_and_the_device_all_as_text()
    {
        H.FrameTime = 1f / 60f;
        var world = new GameWorld(H, LevelBuilder.ListOfWaves(10));
        world.Load();
        // Wave index 6 counts from zero, so the event must carry "7" as its level.
        world.GM.waveIndex = 6;
        // Loading may already have logged events, and Assert.Single below accepts exactly one.
        world.Analytics.Events.Clear();
        AnalyticManager.instance!.logEvent("NextLevel", 7);
        (string name, Dictionary<string, string> p) = Assert.Single(world.Analytics.Events);
        Assert.Equal("kzr_NextLevel", name);
        Assert.Equal(new Dictionary<string, string>
        {
            ["NextLevel"] = "7",
            ["level"] = "7",
            ["current_game_state"] = "0",
            ["device_name"] = DeviceInfo.deviceName,
            ["device_model"] = DeviceInfo.deviceModel,
            ["device_os"] = DeviceInfo.operatingSystem,
        }, p);
        Assert.Contains("logged NextLevel for value:7", Lines);
    }

    [Fact]
    public void The_common_parameters_overwrite_custom_ones_and_values_become_text()
    {
        StartManagers();
        Analytics.Events.Clear();
        // Three layers are merged in order: the value under the event's own name (custom = 0.5),
        // then these entries (custom becomes "own"), then the common parameters, which put level
        // back from 99 to "1".
        Analytic.logEvent("custom", 0.5f, new Dictionary<string, object> { ["level"] = 99, ["flag"] = true, ["custom"] = "own", ["n"] = 150f });
        Dictionary<string, string> p = Assert.Single(Analytics.Events).Params;
        Assert.Equal("1", p["level"]);
        Assert.Equal("True", p["flag"]);
        Assert.Equal("own", p["custom"]); // an entry may overwrite the value's parameter
        Assert.Equal("150", p["n"]);
    }

    /// <summary>
    /// A score or time of -1 means not given, and a null in the expected columns means the key must
    /// be absent. Actions 0, 2 and 3 select start, fail and complete, while 4 and -1 lie outside
    /// the known names.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 150f, -1, "kzr_level_fail", "5", "150", null)]
    [InlineData(3, 0, -1f, -1, "kzr_level_start", "3", null, null)]
    [InlineData(8, 3, 0.5f, 42, "kzr_level_complete", "8", "0.5", "42")]
    [InlineData(2, 4, -1f, -1, "kzr_", null, null, null)] // no such action: the name is only the prefix
    [InlineData(2, -1, -1f, -1, "kzr_", null, null, null)]
    public void logLevel_names_the_action_and_adds_score_and_time_only_when_given(int level, int action, float score, int time,
        string name, string? value, string? scoreText, string? timeText)
    {
        StartManagers();
        Analytics.Events.Clear();
        Analytic.logLevel(level, action, score, time);
        (string sent, Dictionary<string, string> p) = Assert.Single(Analytics.Events);
        Assert.Equal(name, sent);
        // What follows the prefix is also the key of the level: "kzr_level_fail" gives
        // "level_fail". For an unknown action it is empty and the lookup below is skipped.
        string eventName = name["kzr_".Length..];
        if (value != null) Assert.Equal(value, p[eventName]);
        // GetValueOrDefault turns a missing key into null, so this one comparison covers both the
        // text and its absence.
        Assert.Equal(scoreText, p.GetValueOrDefault("score"));
        Assert.Equal(timeText, p.GetValueOrDefault("level_time"));
    }

    [Fact]
    public void The_first_launch_reports_level_0_complete_and_the_template_once_and_the_second_launch_does_not()
    {
        StartManagers();
        Assert.Equal(1, DataManager.saveData.launchCount);
        Assert.Equal("0", Assert.Single(Sent("kzr_level_complete"))["level_complete"]);
        Assert.Equal("2", Assert.Single(Sent("kzr_template_version"))["template_version"]);
        StartManagers(); // a new scene: the same launch
        Assert.Equal(1, DataManager.saveData.launchCount);
        Assert.Single(Sent("kzr_template_version"));

        // The next launch: a new host on the same data folder.
        var next = new HeadlessHost(0.25f, new Preferences(), DataFolder);
        var analytics = new RecordingAnalytics();
        // The recorder must be in place before the managers are added and stepped, or the events
        // of this launch would not land in it.
        next.Host.Services.Set<Engine.Analytics.IAnalyticsService>(analytics);
        next.NewScene();
        GameObject go = next.CreateObject("Managers");
        go.AddComponent<DataManager>();
        go.AddComponent<AnalyticManager>();
        next.Step();
        Assert.Equal(2, DataManager.saveData.launchCount);
        Assert.DoesNotContain(analytics.Events, e => e.Name is "kzr_template_version" or "kzr_level_complete");
    }

    [Fact]
    public void At_60_frames_a_second_the_reports_say_60_and_after_a_10_second_stall_the_frames_over_3()
    {
        H.FrameTime = 1f / 60f;
        StartManagers();
        // Three seconds at 60 frames a second are 180 frames, so 200 leaves a small margin.
        Assert.True(H.RunUntil(() => Sent("kzr_frame_rate_3_sec").Count == 1, 200));
        Assert.Equal("60", Sent("kzr_frame_rate_3_sec")[0]["frame_rate_3_sec"]);
        Assert.Contains("frameRate3: 60", Lines);
        // Sixty more frames make only one second, too little for a report. The single 10-second
        // frame then carries the timer past three, and 61 / 3 = 20.33 is reported as "20".
        H.Step(60);
        H.FrameTime = 10f;
        H.Step();
        // 61 frames since the last report, divided by the nominal 3 seconds.
        Assert.Equal("20", Sent("kzr_frame_rate_3_sec")[1]["frame_rate_3_sec"]);

        // The stall falls in the first 30-second window, so the second report is the one read, as
        // its window holds steady frames only. The bound of 4000 frames is about 66 seconds.
        H.FrameTime = 1f / 60f;
        Assert.True(H.RunUntil(() => Sent("kzr_frame_rate_30_sec").Count == 2, 4000));
        Assert.Equal("60", Sent("kzr_frame_rate_30_sec")[1]["frame_rate_30_sec"]);
    }

    [Fact]
    public void Slow_motion_does_not_change_the_frame_rate_reported()
    {
        H.FrameTime = 1f / 60f;
        StartManagers();
        // At this scale three seconds of game time would take 900 frames, so a report within 200
        // shows that the interval is measured in unscaled time.
        H.Host.Time.timeScale = 0.2f;
        Assert.True(H.RunUntil(() => Sent("kzr_frame_rate_3_sec").Count == 1, 200));
        Assert.Equal("60", Sent("kzr_frame_rate_3_sec")[0]["frame_rate_3_sec"]);
    }
}

/// <summary>The starter kit's adapter-based analytics front.</summary>
public sealed class StarterKitAnalyticsTests : GameTestBase
{
    /// <summary>
    /// Adapters write to one list handed in by the test, so the order of calls between adapters can
    /// be checked as well as the order within one.
    /// </summary>
    private sealed class Adapter : IAnalyticsAdapter
    {
        public readonly List<string> Calls;
        private readonly string _name;

        public Adapter(string name, List<string> calls)
        {
            _name = name;
            Calls = calls;
        }

        public override void Initialize() => Calls.Add(_name + " init");
        public override void LogDesignEvent(string category, string action, string label, long value) =>
            Calls.Add($"{_name} design {category}/{action}/{label}/{value}");
        public override void LogProgressionEvent(ProgressionEvent e, string p1, string p2, string p3, long score) =>
            Calls.Add($"{_name} progression {e} {p1}/{p2}/{p3} {score}");
    }

    [Fact]
    public void Events_reach_every_adapter_in_list_order_after_one_lazy_initialisation()
    {
        var calls = new List<string>();
        H.NewScene();
        AnalyticsManager manager = H.CreateObject("Kit").AddComponent<AnalyticsManager>();
        // The list is private, so it is reached by its field name; renaming the field makes
        // GetField return null and the test fail here.
        var adapters = (List<IAnalyticsAdapter?>)typeof(AnalyticsManager).GetField("_adapters", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(manager)!;
        // The null between the two adapters stands for an empty slot, which must be skipped
        // without stopping the calls to "b".
        adapters.AddRange(new IAnalyticsAdapter?[] { new Adapter("a", calls), null, new Adapter("b", calls) });
        // Adding the component does not initialise the adapters; the first logged event below
        // does, and the two init entries must come before it.
        Assert.False(AnalyticsManager.isInitialized);

        AnalyticsManager.LogDesignEvent("shop", "open", 3);
        AnalyticsManager.LogProgressionEvent(ProgressionEvent.Complete, "world1", "", "", 120);
        // The shortest overload leaves action and label empty, hence "menu///1" in the expected
        // list.
        AnalyticsManager.LogDesignEvent("menu", 1);

        Assert.True(AnalyticsManager.isInitialized);
        Assert.Equal(new[]
        {
            "a init", "b init",
            "a design shop/open//3", "b design shop/open//3",
            "a progression Complete world1// 120", "b progression Complete world1// 120",
            "a design menu///1", "b design menu///1",
        }, calls);
        // Pins the number behind the name, so that reordering the enum is noticed.
        Assert.Equal(1, (int)ProgressionEvent.Complete);
    }
}
