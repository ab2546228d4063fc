namespace Engine.Analytics;

/// <summary>The publisher's analytics call: one event name and its parameters, every value as text.</summary>
public interface IAnalyticsService
{
    void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
