namespace Game.Services;

/// <summary>
/// How many analytics events the game sent on one host, for the run report's <c>analyticsEvents</c>. The
/// analytics channel counts each event here as it sends it; the stand-in channel of today sends none.
/// </summary>
public sealed class AnalyticsTally
{
    public int Sent { get; private set; }

    public void CountSent() => Sent++;
}
