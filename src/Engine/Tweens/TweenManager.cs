using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tweens;

/// <summary>
/// Runs every active tween once per frame, in the tween phase: game-time tweens by the frame's scaled time,
/// real-time tweens by its unscaled time. A tween made during a frame first moves in the next frame's tween
/// phase. Running tweens cost no allocation per frame.
/// </summary>
public sealed partial class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private bool _updating;

    internal TweenManager(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>Top-level tweens that are still playing or waiting (sequence children not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in _tweens)
                if (t.Parent == null && !t.IsKilled) n++;
            return n;
        }
    }

    internal void Update()
    {
        UpdateCore();
    }

    partial void UpdateCore();

    partial void UpdateCore()
    {
        GameClock clock = Host.Time;
        int frame = clock.frameCount;
        double scaled = clock.deltaTime, real = clock.unscaledDeltaTime;
        // Tweens added during this pass (by callbacks) wait for the next frame.
        int count = _tweens.Count;
        bool compact = false;
        _updating = true;
        try
        {
            Run(count, frame, scaled, real, ref compact);
        }
        finally
        {
            _updating = false;
        }
        if (compact) Compact();
    }

    private void Run(int count, int frame, double scaled, double real, ref bool compact)
    {
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsKilled || t.Parent != null) { compact = true; continue; }
            if (t.CreatedFrame == frame) continue;
            if (t.TargetGone)
            {
                t.KillNow(silently: true);
                compact = true;
                continue;
            }
            bool ended;
            try
            {
                ended = t.Advance(t.isRealTime ? real : scaled);
            }
            catch (Exception e)
            {
                t.ReportFault(e);
                t.KillNow(silently: true);
                ended = true;
            }
            if (ended)
            {
                t.KillNow(silently: false);
                compact = true;
            }
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            Tween t = _tweens[r];
            if (!t.IsKilled && t.Parent == null) _tweens[w++] = t;
            else t.Listed = false;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        tween.CreatedFrame = Host.Time.frameCount;
        if (!tween.Listed) _tweens.Add(tween);
        tween.Listed = true;
        return tween;
    }

    /// <summary>
    /// Plays an ended top-level tween of this manager again from its start, as if just made (it first moves next
    /// frame), with its settings and callbacks: a tween replayed often costs no allocation. One still playing, a
    /// sequence or a sequence's part is left alone; returns whether it was replayed.
    /// </summary>
    public bool Replay(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Manager != this || tween.Parent != null || tween is Sequence || !tween.IsKilled) return false;
        tween.ResetForReplay();
        Add(tween);
        return true;
    }

    // ---- creation ----

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(getter, setter, endValue, duration, ValueMath.Float));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, endValue, duration, ValueMath.Vector2));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, endValue, duration, ValueMath.Vector3));

    public Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Add(new Tweener<Vector4>(getter, setter, endValue, duration, ValueMath.Vector4));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(getter, setter, endValue, duration, ValueMath.Color));

    /// <summary>A rotation tween the shortest way.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, endValue, duration, ValueMath.Rotation));

    /// <summary>A tween of any value kind, given its arithmetic.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, IValueMath<T> math) where T : struct =>
        Add(new Tweener<T>(getter, setter, endValue, duration, math));

    /// <summary>A punch of a vector value; see <see cref="PunchTweener"/>.</summary>
    public PunchTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new PunchTweener(getter, setter, punch, duration, vibrato, elasticity));
    }

    public Sequence Sequence() => Add(new Sequence());

    // ---- control ----

    internal static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.target, targetOrId) || (t.id != null && t.id.Equals(targetOrId));

    /// <summary>
    /// Kills every tween whose target or id is <paramref name="targetOrId"/>, also inside sequences (the rest of
    /// such a sequence plays on). With <paramref name="complete"/> they jump to their end and run their callbacks.
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        // Tweens started by the callbacks of those killed here are left alone.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsKilled || t.Parent != null) continue;
            if (Matches(t, targetOrId))
            {
                t.Kill(complete);
                n++;
            }
            else if (t is Sequence s) n += s.KillChildren(targetOrId, complete);
        }
        if (n > 0 && !_updating) Compact();
        return n;
    }

    /// <summary>Kills every tween of this host.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsKilled || t.Parent != null) continue;
            t.Kill(complete);
            n++;
        }
        if (!_updating) Compact();
        return n;
    }

    /// <summary>Completes (and so ends) every tween whose target or id is <paramref name="targetOrId"/>.</summary>
    public int Complete(object targetOrId) => Kill(targetOrId, complete: true);

    /// <summary>Whether a tween with this target or id is active (waiting, playing or paused), also inside sequences.</summary>
    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        foreach (Tween t in _tweens)
        {
            if (t.IsKilled || t.Parent != null || t.TargetGone) continue;
            if (Matches(t, targetOrId)) return true;
            if (t is Sequence s && s.ContainsLive(targetOrId)) return true;
        }
        return false;
    }
}
