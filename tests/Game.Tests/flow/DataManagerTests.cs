/*
 * Runs DataManager in a fresh scene against real files in the test's data folder and checks when
 * Save.Data and AB.Data are read, written or left alone. Starting the component reads and, where
 * needed, writes the files; after that each frame writes a record whose text has changed. The
 * records, paths and saveCount are static and outlive a scene, so a second StartDataManager acts
 * as a scene reload, and tests compare saveCount with an earlier reading instead of a fixed
 * number.
 */
using Engine.Core;
using Engine.Storage;
using Game.Flow.Data;
using Game.Tests;

namespace Game.Tests.Flow;

public sealed class DataManagerTests : GameTestBase
{
    /// <summary>
    /// Compared character by character, so adding, moving or renaming a field of the record, or
    /// changing its default, means changing this text too.
    /// </summary>
    internal const string DefaultSave =
        "{\"launchCount\":0,\"starsLifetime\":0,\"currency\":0,\"currencyPremium\":0,\"rewardedVideoCount\":0,\"interCount\":0," +
        "\"interFailedCount\":0,\"interFailedDisplayCount\":0,\"reviewDidAsk\":false,\"rumbleEnabled\":true,\"soundEnabled\":true,\"musicEnabled\":true}";

    /// <summary>
    /// Decimals keep a fraction even when whole (3.0, 40.0) while integers have none (5). The 30
    /// keys are also the count expected of the tuning map.
    /// </summary>
    internal const string DefaultAB =
        "{\"interMinLevelShow\":0,\"interDelay\":5,\"interShouldShow\":true,\"bannerShouldShow\":false,\"interPlace\":2," +
        "\"waterShouldShow\":true,\"controlRelative\":false,\"drawCam\":false,\"drawMultiplier\":1.0,\"interOnLevelStart\":true," +
        "\"crosshair\":true,\"bulletCam\":true,\"zoomOnCatch\":false,\"noThanksDelay\":3.0,\"delayBetweenBulletCams\":40.0," +
        "\"bulletBenderRate\":0.0,\"autoContinue\":true,\"disableCurrency\":false,\"paidOptions\":true,\"minimalRV\":false," +
        "\"levelList\":4,\"bossWeapons\":true,\"pathTravellings\":true,\"successScreen\":true,\"coloredLevels\":true," +
        "\"rearrangeBullets\":true,\"freeFirstMultiply\":true,\"multiplyMinLevelShow\":0,\"greyDeadEnemies\":true,\"minRewardForMultiply\":150}";

    private string SavePath => DataFolder + "/Save.Data";
    private string ABPath => DataFolder + "/AB.Data";

    /// <summary>
    /// Adding the component is enough to load and write the files; no frame has to run. A test that
    /// needs a prepared file must write it before this call.
    /// </summary>
    private void StartDataManager()
    {
        H.NewScene();
        H.CreateObject("Data").AddComponent<DataManager>();
    }

    [Fact]
    public void First_launch_writes_both_files_with_the_defaults_in_field_order_without_whitespace()
    {
        StartDataManager();
        Assert.Equal(DefaultSave, File.ReadAllText(SavePath));
        Assert.Equal(DefaultAB, File.ReadAllText(ABPath));
        // A leftover temporary file would mean that a write did not finish.
        Assert.False(File.Exists(SavePath + AtomicFile.TempSuffix));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_partial_save_file_keeps_defaults_for_missing_keys_ignores_unknown_ones_and_is_rewritten_complete()
    {
        File.WriteAllText(SavePath, "{\"currency\":120,\"soundEnabled\":false,\"somethingElse\":3}");
        StartDataManager();
        Assert.Equal(120, DataManager.saveData.currency);
        Assert.False(DataManager.saveData.soundEnabled);
        Assert.True(DataManager.saveData.musicEnabled);
        // The expected text is the default with the two known values put in: the missing keys
        // appear, and the unknown one is gone.
        Assert.Equal(DefaultSave.Replace("\"currency\":0", "\"currency\":120").Replace("\"soundEnabled\":true", "\"soundEnabled\":false"),
            File.ReadAllText(SavePath));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_change_is_written_once_in_its_frame_and_nothing_while_nothing_changes()
    {
        StartDataManager();
        // Lets the writes of the start settle before the count is read.
        H.Step(3);
        int before = DataManager.saveCount;
        DataManager.saveData.currency = 50;
        H.Step();
        Assert.Equal(before + 1, DataManager.saveCount);
        Assert.Contains("\"currency\":50", File.ReadAllText(SavePath));
        H.Step(10);
        Assert.Equal(before + 1, DataManager.saveCount);
        DataManager.abData.levelList = 2;
        H.Step();
        // One counter serves both files, so a change in the tuning record adds to the same number
        // as one in the save record.
        Assert.Equal(before + 2, DataManager.saveCount);
        Assert.Contains("\"levelList\":2", File.ReadAllText(ABPath));
    }

    // NaN is written as 0, the default's own text: nothing to write, and never a write every frame.
    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(-0f, 1)]
    [InlineData(0.1f, 1)]
    public void A_decimal_is_written_when_its_text_changes_and_then_left_alone(float value, int writes)
    {
        StartDataManager();
        H.Step(2);
        int before = DataManager.saveCount;
        // What counts is the text, not the number: -0 equals 0 as a float but is written
        // differently, hence one write.
        DataManager.abData.bulletBenderRate = value;
        H.Step(5);
        Assert.Equal(before + writes, DataManager.saveCount);
        // Setting the same value again must write nothing. NaN is the hard case, since it never
        // equals itself and a comparison of values would see a change each time.
        DataManager.abData.bulletBenderRate = value;
        H.Step(5);
        Assert.Equal(before + writes, DataManager.saveCount);
    }

    [Fact]
    public void A_new_scene_reads_and_rewrites_the_files_only_when_they_no_longer_hold_what_was_written()
    {
        StartDataManager();
        DataManager.saveData.currency = 70;
        H.Step();
        // An old write time acts as a seal: any rewrite of a file would replace it with the
        // present time.
        var old = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(SavePath, old);
        File.SetLastWriteTimeUtc(ABPath, old);
        int saves = DataManager.saveCount;

        StartDataManager(); // as every reload does: the files hold what was written, so neither is touched
        Assert.Equal(70, DataManager.saveData.currency);
        // The count goes up by one at a start even though neither file is touched, as the
        // unchanged write times below show.
        Assert.Equal(saves + 1, DataManager.saveCount);
        Assert.Equal(old, File.GetLastWriteTimeUtc(SavePath));
        Assert.Equal(old, File.GetLastWriteTimeUtc(ABPath));
        Assert.Equal(DataManager.jsonSaveData, File.ReadAllText(SavePath));

        // A file changed between scenes is read, and both are written again.
        File.WriteAllText(SavePath, File.ReadAllText(SavePath).Replace("\"currency\":70", "\"currency\":90"));
        StartDataManager();
        Assert.Equal(90, DataManager.saveData.currency);
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(ABPath));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_change_check_allocates_nothing_while_nothing_changes()
    {
        StartDataManager();
        // Warm-up, so that anything allocated once on first use falls outside the measurement. The
        // counter covers only this thread, so work on other threads does not disturb it.
        for (int i = 0; i < 10; i++) DataManager.CheckForChanges();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) DataManager.CheckForChanges();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_change_made_in_a_late_call_is_still_written_in_its_frame()
    {
        StartDataManager();
        H.Step();
        // Created after the data manager and given a single frame, so the check for changes has to
        // come after the late updates to catch this one.
        H.CreateObject("Late").AddComponent<LateChanger>();
        H.Step();
        Assert.Contains("\"interCount\":1", File.ReadAllText(SavePath));
    }

    private sealed class LateChanger : Component
    {
        /// <summary>
        /// Runs each frame but sets the same value, so only the first call changes the record.
        /// </summary>
        protected override void LateUpdate() => DataManager.saveData.interCount = 1;
    }

    [Fact]
    public void Tuning_map_keeps_number_kinds_and_a_set_map_replaces_the_record()
    {
        StartDataManager();
        Dictionary<string, object> map = DataManager.getABDictionary()!;
        Assert.Equal(30, map.Count);
        Assert.IsType<int>(map["interDelay"]);
        // The default is the whole number 1, yet it must come back as a float and not as an int,
        // or the kind of the field would be lost on the way through the map.
        Assert.IsType<float>(map["drawMultiplier"]);
        Assert.IsType<float>(map["bulletBenderRate"]);
        Assert.IsType<bool>(map["successScreen"]);

        map["bulletBenderRate"] = 0.5f;
        map["successScreen"] = false;
        DataManager.setABData(map);
        Assert.Equal(0.5f, DataManager.abData.bulletBenderRate);
        Assert.False(DataManager.abData.successScreen);
        Assert.Contains(Logged, l => l.Text.StartsWith("ABData to set: {\"interMinLevelShow\":0,"));
        H.Step();
        Assert.Contains("\"bulletBenderRate\":0.5", File.ReadAllText(ABPath));
    }

    [Fact]
    public void Records_read_back_equal_and_always_give_the_same_text()
    {
        // Values that are hard to carry through text: 0.1 has no exact binary form, 1e-7 is very
        // small, and 12345.678 uses up the precision of a float.
        var ab = new ABData { drawMultiplier = 0.1f, noThanksDelay = 1e-7f, delayBetweenBulletCams = 12345.678f, levelList = 3 };
        string text = RecordJson.Write(ab);
        ABData back = RecordJson.Read<ABData>(text);
        Assert.Equal(text, RecordJson.Write(back));
        Assert.Equal(ab.drawMultiplier, back.drawMultiplier);
        Assert.Equal(ab.noThanksDelay, back.noThanksDelay);
    }

    [Fact]
    public void Delete_clears_preferences_and_both_files_come_back_next_frame()
    {
        StartDataManager();
        H.Host.Prefs.SetInt("CurrentLevel", 3);
        DataManager.saveData.currency = 9;
        H.Step();
        DataManager.Delete();
        Assert.False(File.Exists(SavePath));
        Assert.False(File.Exists(ABPath));
        Assert.False(H.Host.Prefs.HasKey("CurrentLevel"));
        Assert.Contains(Logged, l => l.Text == "<color=green>SAVE FILE DELETED</color>");
        Assert.Contains(Logged, l => l.Text == "<color=green>AB FILE DELETED</color>");
        // Delete removes the files but not the record in memory, so the next frame writes the
        // currency of 9 back and not the default of 0.
        H.Step();
        Assert.Contains("\"currency\":9", File.ReadAllText(SavePath));
        Assert.True(File.Exists(ABPath));
        // Points the static path at a file that does not exist, so that Delete takes its not-found
        // branch.
        DataManager.filePathSaveData += ".absent";
        DataManager.Delete();
        Assert.Contains(Logged, l => l.Text == "<color=yellow>SAVE FILE NOT FOUND</color>");
    }

    [Fact]
    public void Session_state_reports_zero()
    {
        // Compared as text, so an enum with a named member at zero would print that name and fail.
        Assert.Equal("0", new SessionData().currentGameState.ToString());
    }
}
