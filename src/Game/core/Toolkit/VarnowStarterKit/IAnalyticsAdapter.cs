using Engine.Content;

namespace VarnowStarterKit;

/// <summary>One analytics back end of the starter kit, authored as a data asset. Empty texts mean absent.</summary>
public abstract class IAnalyticsAdapter : DataAsset
{
    public abstract void Initialize();

    public abstract void LogDesignEvent(string category, string action, string label, long value);

    public abstract void LogProgressionEvent(ProgressionEvent progressionEvent, string progression01, string progression02,
        string progression03, long score);
}
