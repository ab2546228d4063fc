namespace Game;

/// <summary>
/// What the front end hands the game from its command line: where the content is, where play starts, and what
/// the run report names. The front end owns the command line itself (parsing, its own options, bad values).
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>The content folder; null finds the shipped one.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Start at this level index (and <see cref="Wave"/>, or its first wave).</summary>
    public int? Level { get; init; }

    public int? Wave { get; init; }

    /// <summary>The scene to open instead of the loading scene (<see cref="SceneTable"/>).</summary>
    public int? Scene { get; init; }

    /// <summary>The seed the host was given, for the report (null: the front end picked one).</summary>
    public int? Seed { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Where the remote tuning is fetched (an http or https address), or null.</summary>
    public string? RemoteConfigUrl { get; init; }

    /// <summary>
    /// A screen is opened for looking at it (<c>--open</c>): the first-launch consent dialog is not asked in this run,
    /// so it does not cover that screen (the answer stays open, and events wait as before it is given).
    /// </summary>
    public bool DeferConsent { get; init; }

    /// <summary>Where analytics batches are posted (an http or https address), or null.</summary>
    public string? AnalyticsUrl { get; init; }
}
