using Engine.Diagnostics;

namespace Game.Services;

/// <summary>
/// The network addresses of the services, read in one place: the remote tuning (--remote-config, or
/// KINETIC_REMOTE_CONFIG_URL) and the analytics collector (--analytics-url, or KINETIC_ANALYTICS_URL). Neither is
/// set by default: the game then plays with its own tuning and keeps its analytics on disk.
/// </summary>
public sealed record ServiceEndpoints(Uri? RemoteConfig, Uri? Collector)
{
    public const string REMOTE_CONFIG_VARIABLE = "KINETIC_REMOTE_CONFIG_URL";
    public const string ANALYTICS_VARIABLE = "KINETIC_ANALYTICS_URL";

    /// <summary>How long the remote tuning may take to answer.</summary>
    public TimeSpan RemoteTimeout { get; init; } = Remote.RemoteConfig.DefaultTimeout;

    public static ServiceEndpoints From(LaunchOptions options, Func<string, string?> environment) => new(
        Address(options.RemoteConfigUrl, "--remote-config", environment(REMOTE_CONFIG_VARIABLE), REMOTE_CONFIG_VARIABLE),
        Address(options.AnalyticsUrl, "--analytics-url", environment(ANALYTICS_VARIABLE), ANALYTICS_VARIABLE));

    /// <summary>An absolute http or https address.</summary>
    public static bool IsHttpAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    private static Uri? Address(string? option, string optionName, string? variable, string variableName)
    {
        string? text = !string.IsNullOrWhiteSpace(option) ? option : variable;
        string from = !string.IsNullOrWhiteSpace(option) ? optionName : variableName;
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (IsHttpAddress(text.Trim())) return new Uri(text.Trim());
        Log.Error($"{from} is not an http:// or https:// address; it is ignored.");
        return null;
    }
}
