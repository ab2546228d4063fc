namespace Engine.Timing;

/// <summary>
/// The host's clock. Game time runs at <see cref="timeScale"/> times real time; real (unscaled) time does not.
/// Nothing in the engine reads a wall clock: the host advances this clock with the frame time it is given.
/// </summary>
public sealed class GameClock
{
    private double _time, _unscaledTime, _realtime, _fixedTime, _fixedBacklog;
    private float _deltaTime, _unscaledDeltaTime, _timeScale = 1f, _fixedDeltaTime = 0.02f;

    /// <summary>Game time since start-up in seconds (scaled).</summary>
    public float time => (float)_time;
    public double timeAsDouble => _time;

    /// <summary>Real time since start-up, unaffected by the time scale (frame deltas clamped like game time).</summary>
    public float unscaledTime => (float)_unscaledTime;
    public double unscaledTimeAsDouble => _unscaledTime;

    /// <summary>Real seconds since start-up, never clamped.</summary>
    public float realtimeSinceStartup => (float)_realtime;
    public double realtimeSinceStartupAsDouble => _realtime;

    /// <summary>Scaled frame time; during physics steps, the fixed step.</summary>
    public float deltaTime => InFixedStep ? _fixedDeltaTime : _deltaTime;
    public float unscaledDeltaTime => InFixedStep ? _fixedDeltaTime : _unscaledDeltaTime;

    /// <summary>Game time of the current (or last) physics step.</summary>
    public float fixedTime => (float)_fixedTime;
    public double fixedTimeAsDouble => _fixedTime;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>
    /// Length of one physics step in game seconds; settable at run time, also between frames of a slow motion.
    /// The game time not yet stepped is kept in game seconds, so a new length neither drops nor repeats a step.
    /// </summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) ? Math.Clamp(value, 0.0001f, 1f) : 0.02f;
    }

    /// <summary>
    /// While set, game time stands still whatever the time scale, as on a phone whose game is covered by a
    /// full-screen advert; real and unscaled time run on, so screens and their timers keep working.
    /// </summary>
    public bool paused { get; set; }

    /// <summary>Largest game-time step of one frame, so a hitch does not run away with the physics.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun since start-up (the first frame is 1).</summary>
    public int frameCount { get; private set; }

    /// <summary>Frame rate the front end paces to (-1: as fast as the display allows).</summary>
    public int targetFrameRate { get; set; } = 60;

    internal bool InFixedStep { get; set; }

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        frameCount++;
        _realtime += realDelta;
        double clamped = Math.Min(realDelta, maximumDeltaTime);
        _unscaledDeltaTime = (float)clamped;
        _unscaledTime += clamped;
        double scaled = paused ? 0 : clamped * _timeScale;
        _deltaTime = (float)scaled;
        _time += scaled;
        _fixedBacklog += scaled;
    }

    /// <summary>Takes one physics step out of the game time not yet stepped; true while a step is due.</summary>
    internal bool TryBeginFixedStep()
    {
        double step = _fixedDeltaTime;
        // The tolerance scales with the step: a frame that holds exactly N steps (in float rounding) runs N.
        if (_fixedBacklog + step * 1e-4 < step) return false;
        _fixedBacklog -= step; // may dip a hair below zero: kept, so no game time is ever forgiven
        _fixedTime += step;
        return true;
    }
}
