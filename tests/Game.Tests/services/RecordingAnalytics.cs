using System.Globalization;
using Engine.Analytics;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>The publisher analytics call as a list: every event with its parameters, in order.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Name, Dictionary<string, string> Params)> Events { get; } = new();

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Events.Add((name, new Dictionary<string, string>(parameters)));

    /// <summary>Events without the prefix, with the value the event was given (the parameter named like it).</summary>
    public List<(string Name, float? Value)> Sent => Events.Select(e =>
    {
        string name = e.Name.StartsWith(AnalyticManager.EVENT_PREFIX, StringComparison.Ordinal) ? e.Name[AnalyticManager.EVENT_PREFIX.Length..] : e.Name;
        float? value = e.Params.TryGetValue(name, out string? text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : null;
        return (name, value);
    }).ToList();

    public List<string> Names => Sent.Select(s => s.Name).ToList();
}
