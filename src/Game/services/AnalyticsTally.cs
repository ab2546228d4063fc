namespace Game.Services;

/// <summary>
/// How many analytics events the game sent on one host, for the run report's <c>analyticsEvents</c>. The
/// analytics pipeline counts each event here as it records it (a line of events.jsonl).
/// </summary>
public sealed class AnalyticsTally
{
    public int Sent { get; private set; }

    public void CountSent() => Sent++;
}
