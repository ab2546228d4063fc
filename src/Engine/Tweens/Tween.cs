using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweens;

/// <summary>
/// An animation over time: a value tween (<see cref="Tweener{T}"/>), a punch, or a <see cref="Sequence"/> of them.
/// A tween plays from the frame after it was made, once per frame in the tween phase, on game time unless
/// set to real time. It ends (and is forgotten) when it completes or is killed; the tween of a destroyed object
/// stops silently, without callbacks. Settings (ease, delay, loops, relative, real time) are read when it starts.
/// </summary>
public abstract partial class Tween
{
    /// <summary>The ease of tweens that are not given one. Sequences use <see cref="Ease.Linear"/>.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private const double CompletionEpsilon = 1e-6;

    internal TweenManager? Manager;
    internal Sequence? Parent;
    internal int CreatedFrame;
    /// <summary>In its manager's list (a killed tween stays there until the list is next compacted).</summary>
    internal bool Listed;

    private float _duration;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease;
    private float _overshoot = EaseFunctions.DefaultOvershoot;
    private Func<float, float>? _customEase;

    private double _elapsed;
    private int _completedLoops;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _paused;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;

    protected Tween(float duration, Ease ease)
    {
        _duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        _ease = ease;
    }

    /// <summary>The object animated (a transform, component or colour target), or null for free tweens.</summary>
    public object? target { get; internal set; }

    /// <summary>An identity to kill or query tweens by (compared with Equals).</summary>
    public object? id { get; internal set; }

    /// <summary>Runs on real (unscaled) time, unaffected by the time scale.</summary>
    public bool isRealTime { get; internal set; }

    public bool isRelative { get; internal set; }

    public float delay => _delay;
    public int loops => _loops;
    public LoopType loopType => _loopType;
    public Ease ease => _ease;

    /// <summary>False once it completed or was killed (or is owned by a sequence that has).</summary>
    public bool IsActive() => !_killed && (Parent == null || Parent.IsActive());

    public bool IsPlaying() => IsActive() && !_paused && !_completed;
    public bool IsComplete() => _completed;
    public bool IsPaused() => _paused;

    /// <summary>Length of one loop in seconds, or of all loops (infinity for endless loops).</summary>
    public float Duration(bool includeLoops = true)
    {
        float d = EffectiveDuration;
        if (!includeLoops) return d;
        return _loops < 0 ? float.PositiveInfinity : d * _loops;
    }

    /// <summary>Seconds played after the delay, within the current loop or in total.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        double local = Math.Max(0, _elapsed - _delay);
        double d = EffectiveDuration;
        if (includeLoops || d <= 0) return (float)(includeLoops ? local : Math.Min(local, d));
        if (_completed) return (float)d;
        return (float)(local - Math.Floor(local / d) * d);
    }

    /// <summary>Elapsed fraction (0..1) of the current loop or of the whole tween.</summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        float total = Duration(includeLoops);
        if (float.IsInfinity(total)) return 0f;
        if (total <= 0f) return _completed ? 1f : 0f;
        return MathEx.Clamp01(Elapsed(includeLoops) / total);
    }

    /// <summary>Fraction of the current loop measured in its playing direction: it falls back to 0 on a yoyo's way back.</summary>
    public float ElapsedDirectionalPercentage()
    {
        float p = ElapsedPercentage(false);
        bool backward = _loopType == LoopType.Yoyo && CurrentLoop % 2 == 1;
        return backward ? 1f - p : p;
    }

    public int CompletedLoops() => _completedLoops;

    /// <summary>Pauses where it is; <see cref="Play"/> resumes.</summary>
    public Tween Pause() { _paused = true; return this; }
    public Tween Play() { _paused = false; return this; }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its completion
    /// callbacks (an endless tween ends its current loop).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete) Complete(withKill: false);
        KillNow(silently: false);
    }

    /// <summary>Jumps to the end and runs the completion callbacks; the tween then ends.</summary>
    public void Complete() => Complete(withKill: true);

    private void Complete(bool withKill)
    {
        if (_killed) return;
        if (!_completed)
        {
            if (_loops < 0)
            {
                // Endless: close the current loop and stop there.
                int loop = CurrentLoop;
                EnsureStarted();
                ApplyAt(loop, 1.0);
                _elapsed = _delay + (loop + 1) * (double)EffectiveDuration;
                MarkCompleted(loop + 1);
            }
            else
            {
                GotoElapsed(_delay + (double)EffectiveDuration * _loops);
            }
        }
        if (withKill) KillNow(silently: false);
    }

    // ---- settings (called through the fluent extensions) ----

    internal void SetEaseCore(Ease ease, float overshoot)
    {
        _ease = ease;
        _overshoot = overshoot;
        _customEase = null;
    }

    internal void SetEaseCore(Func<float, float> curve) => _customEase = curve;

    internal void SetDelayCore(float delay) => _delay = float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f;

    internal void SetLoopsCore(int loops, LoopType type)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
    }

    internal void SetCallback(TweenCallbackKind kind, Action? action)
    {
        switch (kind)
        {
            case TweenCallbackKind.Start: _onStart = action; break;
            case TweenCallbackKind.Update: _onUpdate = action; break;
            case TweenCallbackKind.StepComplete: _onStepComplete = action; break;
            case TweenCallbackKind.Complete: _onComplete = action; break;
            case TweenCallbackKind.Kill: _onKill = action; break;
        }
    }

    internal bool HasStarted => _started;
    internal bool IsKilled => _killed;
    internal double ElapsedTotal => _elapsed;

    /// <summary>Delay plus all loops: the time a sequence reserves for it.</summary>
    internal double Span => _delay + (_loops < 0 ? EffectiveDuration : (double)EffectiveDuration * _loops);

    /// <summary>One loop's length; sequences compute theirs from their children.</summary>
    protected virtual float EffectiveDuration => _duration;

    private int CurrentLoop
    {
        get
        {
            if (_completed) return Math.Max(0, (_loops < 0 ? _completedLoops : _loops) - 1);
            double d = EffectiveDuration;
            double local = _elapsed - _delay;
            if (d <= 0 || local <= 0) return 0;
            return (int)Math.Floor(local / d);
        }
    }

    // ---- playing ----

    /// <summary>Advances by a frame's time. Returns true when the tween has ended (completed or killed).</summary>
    internal bool Advance(double dt)
    {
        if (_killed) return true;
        if (_paused || _completed) return _completed;
        GotoElapsed(_elapsed + dt);
        return _completed || _killed;
    }

    /// <summary>Puts the tween at a time since it began (delay included), firing the callbacks crossed on the way.</summary>
    internal void GotoElapsed(double elapsed)
    {
        if (_killed) return;
        _elapsed = Math.Max(0, elapsed);
        double local = _elapsed - _delay;
        if (local < 0)
        {
            // Inside the delay: only a sequence travelling back brings a started tween here.
            if (_started) { ApplyAt(0, 0); _completed = false; }
            return;
        }
        EnsureStarted();
        if (_killed) return;

        double d = EffectiveDuration;
        int loops = _loops < 0 && d <= 0 ? 1 : _loops;
        int loop;
        double t;
        bool complete = false;
        if (d <= 0)
        {
            loop = loops - 1;
            t = 1;
            complete = true;
        }
        else if (loops > 0 && local >= d * loops - CompletionEpsilon)
        {
            loop = loops - 1;
            t = 1;
            complete = true;
        }
        else
        {
            loop = (int)Math.Floor(local / d);
            t = (local - loop * d) / d;
            if (loops > 0 && loop >= loops) { loop = loops - 1; t = 1; }
        }

        // Crossing into a later loop: sequences finish the pass they were in first.
        if (loop > _completedLoops) OnLoopBoundary(_completedLoops, loop);
        ApplyAt(loop, t);
        if (_killed) return;

        while (_completedLoops < loop)
        {
            _completedLoops++;
            Fire(_onStepComplete);
        }
        if (loop < _completedLoops && !complete) _completedLoops = loop;
        Fire(_onUpdate);
        if (_killed) return; // killed by its own callback

        if (complete && !_completed) MarkCompleted(loops);
        else if (!complete) _completed = false;
    }

    private void MarkCompleted(int loopsDone)
    {
        _completed = true;
        _completedLoops = loopsDone;
        Fire(_onStepComplete);
        Fire(_onComplete);
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        Startup();
        Fire(_onStart);
    }

    private void ApplyAt(int loop, double t)
    {
        bool backward = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        float p = (float)(backward ? 1 - t : t);
        float eased = _customEase != null ? _customEase(p) : EaseFunctions.Evaluate(_ease, p, _overshoot);
        if (p >= 1f && _customEase == null) eased = 1f;
        int increments = _loopType == LoopType.Incremental ? loop : 0;
        Apply(eased, increments, backward);
    }

    /// <summary>Called before the first frame of a loop that follows <paramref name="fromLoop"/>.</summary>
    protected virtual void OnLoopBoundary(int fromLoop, int toLoop) { }

    /// <summary>Reads start values; called once, when the tween first plays (after its delay).</summary>
    protected abstract void Startup();

    /// <summary>Writes the value at eased progress, after <paramref name="increments"/> incremental loops.</summary>
    protected abstract void Apply(float eased, int increments, bool backward);

    /// <summary>Puts a started tween back to its start (used by restarting sequences).</summary>
    internal void Rewind()
    {
        if (!_started || _killed) { _elapsed = 0; return; }
        ApplyAt(0, 0);
        _elapsed = 0;
        _completedLoops = 0;
        _completed = false;
    }

    /// <summary>Back to how it was made: not started, nothing elapsed, alive (its settings and callbacks kept).</summary>
    internal void ResetForReplay()
    {
        _elapsed = 0;
        _completedLoops = 0;
        _started = _completed = _killed = _paused = false;
    }

    internal void KillNow(bool silently)
    {
        if (_killed) return;
        _killed = true;
        OnKilled(silently);
        if (!silently) Fire(_onKill);
    }

    protected virtual void OnKilled(bool silently) { }

    /// <summary>True when the animated object has been destroyed.</summary>
    internal bool TargetGone => IsGone(target);

    internal static bool IsGone(object? o) => o switch
    {
        EngineObject e => e.IsDestroyed,
        Transform t => t.gameObject.IsDestroyed,
        _ => false,
    };

    private void Fire(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportFault(e);
        }
    }

    /// <summary>Logged through the host, so a callback that throws every frame does not fill the log.</summary>
    internal void ReportFault(Exception e)
    {
        if (Manager?.Host is { } host) host.Faults.Report(e, target is Transform t ? t.gameObject : target ?? this, "A tween callback");
        else Log.Exception(e);
    }
}
