namespace Engine.Analytics;

/// <summary>The publisher's analytics call: one event name and its parameters, every value as text.</summary>
public interface IAnalyticsService
{
    /// <param name="parameters">Read during the call only (the caller reuses it): keep a copy, not the dictionary.</param>
    void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
