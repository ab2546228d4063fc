using Engine.Timing;
using Engine.Tweens;
using VarnowTools.Core.DesignPatterns;
using VarnowTools.Persistence;

namespace Game.Flow;

/// <summary>
/// The one writer of the time scale: sets it together with the physics step (so slow motion stays as smooth as
/// normal speed), tweens it, and freezes it while the settings menu is open. Requests that are not forced do
/// nothing while the player has slow motion switched off.
/// </summary>
public class TimeManager : MonoSingleton<TimeManager>
{
    public const string SLOW_MOTION_ENABLED_KEY = "SlowMotionEnabled";

    /// <summary>Every requested time scale is multiplied by this.</summary>
    public float multiplier = 1f;
    /// <summary>The normal time scale.</summary>
    public float referenceTimeScale = 1f;

    [NonSerialized] public float initialFixedDeltaTime;
    [NonSerialized] public bool isStopped;

    // One identity for every time-scale tween, so stopping one stops them all and nothing else.
    private readonly object _tweenId = new();

    private GameClock Clock => Host.Time;

    /// <summary>Reading first stores true when the key is missing (the first run), then returns the stored switch.</summary>
    public static bool slowMotionEnabled
    {
        get
        {
            GameSession session = GameSession.Current;
            PersistentBool stored = session.SlowMotionEnabled;
            if (!session.Host.Prefs.HasKey(SLOW_MOTION_ENABLED_KEY)) stored.value = true;
            return stored.value;
        }
        set => GameSession.Current.SlowMotionEnabled.value = value;
    }

    private float timeScale
    {
        get => Clock.timeScale;
        set => Apply(value);
    }

    protected override void OnAwake()
    {
        _ = slowMotionEnabled;
        initialFixedDeltaTime = Clock.fixedDeltaTime;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Host.Tweens.Kill(_tweenId);
        // A scene change must not leave the game in slow motion.
        timeScale = referenceTimeScale;
    }

    private float GetTimeScale() => timeScale;

    private void SetTimeScale(float value) => timeScale = multiplier * value;

    /// <summary>Applies <paramref name="targetValue"/> now, stopping any time-scale tween.</summary>
    public void SetTimeScaleInstantly(float targetValue, bool forced = false)
    {
        if (!forced && !slowMotionEnabled) return;
        StopTween();
        SetTimeScale(targetValue);
    }

    public void SetTimeScaleInstantlyToNormal() => SetTimeScaleInstantly(referenceTimeScale, forced: true);

    public void TweenTimeScale(float targetValue, float time, float delay = 0f, Ease ease = Ease.Linear,
        Action? onComplete = null, bool forced = false)
    {
        if (!forced && !slowMotionEnabled) return;
        StopTween();
        TimeScaleTween(targetValue, time).SetDelay(delay).SetEase(ease).OnComplete(onComplete).SetId(_tweenId);
    }

    public void TweenTimeScaleToNormal(float time, float delay = 0f, Ease ease = Ease.Linear, Action? onComplete = null,
        bool forced = false) => TweenTimeScale(referenceTimeScale, time, delay, ease, onComplete, forced);

    /// <summary>To <paramref name="targetValue"/>, a hold there, then to <paramref name="backValue"/>.</summary>
    public void TweenTimeScaleAndBack(float targetValue, float timeToTarget, float timeAtTarget, float backValue,
        float backTime, Ease ease = Ease.Linear, bool forced = false)
    {
        if (!forced && !slowMotionEnabled) return;
        StopTween();
        Host.Tweens.Sequence()
            .Append(TimeScaleTween(targetValue, timeToTarget).SetEase(ease))
            .AppendInterval(timeAtTarget)
            .Append(TimeScaleTween(backValue, backTime).SetEase(ease))
            .SetId(_tweenId)
            .SetUpdate(realTime: true);
    }

    public void TweenTimeScaleAndBackToNormal(float targetValue, float timeToTarget, float timeAtTarget, float backTime,
        Ease ease = Ease.Linear) => TweenTimeScaleAndBack(targetValue, timeToTarget, timeAtTarget, referenceTimeScale, backTime, ease);

    /// <summary>Freezes time from the next application of a time scale (bullet time applies one every frame).</summary>
    public void StopTime() => isStopped = true;

    public void ResumeTime() => isStopped = false;

    public bool IsTweening => Host.Tweens.IsTweening(_tweenId);

    private void StopTween() => Host.Tweens.Kill(_tweenId);

    // On real time: a tween on game time would slow itself down as it lowers the time scale, and stand still at 0.
    private Tweener<float> TimeScaleTween(float targetValue, float time) =>
        Host.Tweens.To(GetTimeScale, SetTimeScale, targetValue, time).SetUpdate(realTime: true);

    /// <summary>Writes the time scale and the physics step that keeps the steps per real second unchanged.</summary>
    private void Apply(float value)
    {
        GameClock clock = Clock;
        if (isStopped)
        {
            clock.timeScale = 0f;
            clock.fixedDeltaTime = initialFixedDeltaTime;
            return;
        }
        clock.timeScale = value;
        float applied = clock.timeScale;
        // At 0 no game time passes, so no step is due whatever its length.
        clock.fixedDeltaTime = applied > 0f ? initialFixedDeltaTime * applied : initialFixedDeltaTime;
    }
}
