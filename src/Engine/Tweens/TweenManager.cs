namespace Engine;

/// <summary>Runs every active tween once per frame, in the tween phase.</summary>
public sealed partial class TweenManager
{
    internal TweenManager(GameHost host) => Host = host;

    public GameHost Host { get; }

    internal void Update()
    {
        UpdateCore();
    }

    partial void UpdateCore();
}
