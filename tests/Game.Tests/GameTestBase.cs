using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>
/// Each case starts from a fresh launch as far as the game can tell: a new host (so a new game session) and data
/// folder, and the log of the case's own thread collected.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    private readonly LogCapture _log = new();

    protected GameTestBase()
    {
        Test = new TestHost(scene: false, dataFolder: true);
    }

    protected TestHost Test { get; }
    protected HeadlessHost H => Test.Headless;
    protected string DataFolder => Test.DataFolder!.Path;
    protected IReadOnlyList<(LogKind Kind, string Text)> Logged => _log.Entries;

    /// <summary>For cases that play the shipped game: a kit without adverts or consent question, so nothing covers the game.</summary>
    protected void WithoutAdverts() => H.Host.Services.Set<Engine.Ads.IAdKit>(Services.FakeAdKit.NoFill());

    protected IEnumerable<string> Errors => _log.Errors;

    public virtual void Dispose()
    {
        _log.Dispose();
        Test.Dispose();
        GC.SuppressFinalize(this);
    }
}
