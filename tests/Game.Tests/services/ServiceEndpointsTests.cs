/*
 * Resolves the remote config and analytics addresses from launch options and a dictionary standing
 * in for the environment, so the process's real variables play no part.
 */
using Game.Services;

namespace Game.Tests.Services;

public sealed class ServiceEndpointsTests : GameTestBase
{
    [Theory]
    [InlineData(null, null, null)] // nothing by default
    [InlineData("http://a/cfg", "http://b/cfg", "http://a/cfg")] // the option wins
    [InlineData(null, "https://b/cfg", "https://b/cfg")]
    [InlineData(null, "not an address", null)] // a bad variable is left out (and logged)
    public void The_option_wins_over_the_environment_and_a_bad_address_is_left_out(string? option, string? variable, string? expected)
    {
        // Both variables get the same text, and both options likewise, so each row tests the two
        // addresses at once.
        var env = new Dictionary<string, string?> { [ServiceEndpoints.REMOTE_CONFIG_VARIABLE] = variable, [ServiceEndpoints.ANALYTICS_VARIABLE] = variable };
        ServiceEndpoints e = ServiceEndpoints.From(new LaunchOptions { RemoteConfigUrl = option, AnalyticsUrl = option }, k => env.GetValueOrDefault(k));
        Assert.Equal(expected, e.RemoteConfig?.ToString().TrimEnd('/'));
        Assert.Equal(expected, e.Collector?.ToString().TrimEnd('/'));
        // The bad text is reported once for each address, hence two errors.
        Assert.Equal(variable == "not an address" ? 2 : 0, Errors.Count());
        Assert.Equal(TimeSpan.FromSeconds(3), e.RemoteTimeout);
    }
}
