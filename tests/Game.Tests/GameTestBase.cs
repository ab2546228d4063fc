using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Flow;
using Game.Flow.Data;
using Game.Flow.Loading;
using Game.Services;

namespace Game.Tests;

/// <summary>
/// Each case starts from a fresh process as far as the game can tell: new host and data folder, records and
/// process-wide values back at their defaults, the log collected instead of printed.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    private readonly Action<string, string, LogKind> _logHook;

    protected GameTestBase()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log.EchoToStandardError = false;
        DataManager.ResetForTests();
        GameManager.firstSceneLoading = true;
        GameManager.altHand = false;
        GameManager.preCaughtBullet = null;
        AnalyticManager.instance = null;
        LevelManager.instance = null;
        H = new HeadlessHost(1f / 60f, new Preferences(), DataFolder);
        _logHook = (text, _, kind) => { lock (Logged) Logged.Add((kind, text)); };
        Log.MessageReceivedThreaded += _logHook;
    }

    protected HeadlessHost H { get; }
    protected string DataFolder { get; }
    protected List<(LogKind Kind, string Text)> Logged { get; } = new();

    protected IEnumerable<string> Errors => Logged.Where(l => l.Kind >= LogKind.Error).Select(l => l.Text);

    public virtual void Dispose()
    {
        Log.MessageReceivedThreaded -= _logHook;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
