using Game.Flow.Data;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>Remote values through the parse rules and the tuning record's checks, when the ad network is ready.</summary>
public sealed class RemoteTuningTests : ServicesTestBase
{
    [Theory]
    [InlineData("interPlace", "2", "2", true)] // an integer
    [InlineData("bulletBenderRate", "0.5", "0.5", true)] // a decimal
    [InlineData("zoomOnCatch", "TRUE", "True", true)] // a Boolean in any letter case
    [InlineData("successScreen", "false", "False", true)]
    [InlineData("noThanksDelay", "4", "4", true)] // a whole number for a decimal field
    [InlineData("interDelay", "", "5", false)] // empty: the local value stays
    [InlineData("interDelay", "soon", "5", false)] // none of the three
    [InlineData("interPlace", "0.5", "2", false)] // a decimal cannot go into a whole-number field
    [InlineData("crosshair", "1", "True", false)] // nor a number into a Boolean
    [InlineData("drawMultiplier", "NaN", "1", false)] // a number that is not finite is refused
    [InlineData("delayBetweenBulletCams", "1e40", "40", false)]
    public void A_remote_text_becomes_a_typed_value_and_is_reported_or_leaves_the_local_value(string key, string text, string expected, bool applied)
    {
        Kit.Remote[key] = text;
        StartManagers();
        object? value = typeof(ABData).GetField(key)!.GetValue(DataManager.abData);
        Assert.Equal(expected, AnalyticText.Of(value));
        var reported = Sent("kzr_" + key);
        if (applied)
        {
            Assert.Equal(text, Assert.Single(reported)[key], ignoreCase: true);
            // The tuning file holds the value at the end of the frame.
            H.Step();
            Assert.Contains($"\"{key}\":", File.ReadAllText(DataFolder + DataManager.ABFileName));
            Assert.Equal(DataManager.abData.GetType().GetField(key)!.GetValue(DataManager.abData),
                typeof(ABData).GetField(key)!.GetValue(RecordJson.Read<ABData>(File.ReadAllText(DataFolder + DataManager.ABFileName))));
        }
        else
        {
            Assert.Empty(reported);
        }
        Assert.Equal(applied ? 1 : 0, GameSession.Of(H.Host).Moments.Count(Moment.RemoteConfigApplied));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_bucket_is_reported_after_the_values_and_a_refused_value_is_warned_about_once_per_launch()
    {
        Kit.Remote["interPlace"] = "0.5";
        Kit.Remote["interDelay"] = "7";
        Kit.Remote["bucketName"] = "fast_ads";
        StartManagers();
        Assert.Equal(7, DataManager.abData.interDelay);
        int bucket = Analytics.Events.FindIndex(e => e.Name == "kzr_bucketName");
        Assert.Equal("fast_ads", Analytics.Events[bucket].Params["bucketName"]);
        Assert.True(bucket > Analytics.Events.FindIndex(e => e.Name == "kzr_interDelay"));
        Ads.setupRemoteConfig(); // as each new scene's manager does
        Assert.Single(Logged, l => l.Text.StartsWith("Remote value '0.5' for interPlace refused"));
        Assert.Contains(Lines, l => l.StartsWith("ABData to set: {\"interMinLevelShow\":0,\"interDelay\":7,"));
    }

    [Fact]
    public void Without_remote_values_the_tuning_stays_and_the_bucket_is_empty()
    {
        StartManagers();
        Assert.Equal(RecordJson.Write(new ABData()), RecordJson.Write(DataManager.abData));
        Assert.Equal("", Assert.Single(Sent("kzr_bucketName"))["bucketName"]);
        Assert.Equal(0, GameSession.Of(H.Host).Moments.Count(Moment.RemoteConfigApplied));
    }
}
