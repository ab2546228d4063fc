using System.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Game.Flow;

namespace Game.Services.Runs;

/// <summary>
/// Records a run for its report: wraps each frame to time logic plus physics (the render back end is wrapped so
/// drawing and presenting are left out), counts managed allocations on the game thread, watches the game's
/// notifications and the logged errors.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly GameHost _host;
    private readonly FrameStats _stats;
    private readonly RunObserver _observer = new();
    private readonly ErrorCounter _errors = new();
    private readonly RenderMark _render;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private long _startTicks, _startBytes;
    private int _startSwitches;
    private double _gameSeconds;
    private float _minTimeScale;

    public RunRecorder(GameHost host)
    {
        _host = host;
        _stats = new FrameStats();
        _render = new RenderMark(host.Renderer);
        host.Renderer = _render;
        _minTimeScale = host.Time.timeScale;
    }

    public RunObserver Observer => _observer;
    public FrameStats Stats => _stats;

    /// <summary>Runs one measured frame of the host.</summary>
    public void RunFrame(double dt)
    {
        BeginFrame();
        _host.RunFrame(dt);
        EndFrame(dt);
    }

    /// <summary>Call right before the front end runs the host's frame.</summary>
    public void BeginFrame()
    {
        _render.Clear();
        _startSwitches = _host.Scenes.SwitchCount;
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Call once the frame (and its presenting) is done.</summary>
    public void EndFrame(double dt)
    {
        long now = Stopwatch.GetTimestamp();
        long endTicks = _render.Marked ? _render.Ticks : now;
        long endBytes = _render.Marked ? _render.Bytes : GC.GetAllocatedBytesForCurrentThread();
        _stats.Add(Stopwatch.GetElapsedTime(_startTicks, endTicks).TotalMilliseconds, endBytes - _startBytes,
            _host.Scenes.SwitchCount != _startSwitches, Stopwatch.GetElapsedTime(_startTicks, now).TotalMilliseconds);
        _gameSeconds += dt;
        _minTimeScale = MathF.Min(_minTimeScale, _host.Time.timeScale);
        _observer.Poll();
    }

    /// <summary>The run draws to a window: its report carries the whole frames as renderMs.</summary>
    public bool Draws { get; set; }

    public RunReport Finish(LaunchOptions options) => new()
    {
        Frames = _stats.Frames,
        WavesWon = _observer.WavesWon,
        LevelsWon = _observer.LevelsWon,
        Deaths = _observer.Deaths,
        Levels = _observer.Levels.Select(l => new RunReport.LevelLine(l.Key, l.Value.Name, l.Value.Won, l.Value.Deaths)).ToList(),
        Exceptions = _errors.Count,
        Money = _host.Prefs.GetInt(MONEY_KEY, 0),
        Bank = BankTotals.Of(GameSession.Of(_host).BankLedger),
        Moments = new Dictionary<string, int>(GameSession.Of(_host).Moments.Counts),
        MinTimeScale = _minTimeScale,
        AnalyticsEvents = GameSession.Of(_host).Analytics.Sent,
        FrameMs = _stats.Times(),
        RenderMs = Draws ? _stats.WholeTimes() : null,
        SteadyAllocBytesPerFrame = _stats.SteadyAllocBytesPerFrame,
        SteadyAllocBytes = _stats.SteadyAllocSpread(),
        SteadyAllocBytesPerFrameExcludingLoads = _stats.SteadyAllocBytesPerFrameExcludingLoads,
        SteadyLoadFrames = _stats.SteadyLoadFrames,
        Seed = options.Seed,
        Autoplay = options.Autoplay,
        Level = _host.Prefs.GetInt(GameManager.CURRENT_LEVEL_KEY, 0),
        Wave = _host.Prefs.GetInt(GameManager.CURRENT_WAVE_KEY, 0),
        GameSeconds = _gameSeconds,
        RealSeconds = _wall.Elapsed.TotalSeconds,
    };

    /// <summary>The balance's preference key (the currency keeps its balance there).</summary>
    public const string MONEY_KEY = "CurrentMoney";

    public void Dispose()
    {
        _errors.Dispose();
        if (ReferenceEquals(_host.Renderer, _render)) _host.Renderer = _render.Inner;
    }

    /// <summary>Notes the moment rendering starts, then draws through the real back end.</summary>
    private sealed class RenderMark : IRenderBackend
    {
        public RenderMark(IRenderBackend inner) => Inner = inner;

        public IRenderBackend Inner { get; }
        public bool Marked { get; private set; }
        public long Ticks { get; private set; }
        public long Bytes { get; private set; }

        public void Clear() => Marked = false;

        public void Render(GameHost host)
        {
            Bytes = GC.GetAllocatedBytesForCurrentThread();
            Ticks = Stopwatch.GetTimestamp();
            Marked = true;
            Inner.Render(host);
        }
    }
}
