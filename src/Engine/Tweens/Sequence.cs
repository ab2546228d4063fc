using Engine.Diagnostics;

namespace Engine.Tweens;

/// <summary>
/// A tween made of other tweens and callbacks placed on a timeline: <see cref="Append"/> after what is there,
/// <see cref="Join"/> alongside the last added, <see cref="Insert"/> at a time, intervals and callbacks.
/// A sequence is itself a tween (ease, loops, delay, real time, callbacks apply to it as a whole; its ease
/// defaults to linear). Children take their start values when the timeline first reaches them; their own
/// real-time setting is ignored. A sequence cannot be changed once it has started. Restart and incremental loops
/// both replay the children from their start values.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public Tween? Tween;
        public Action? Callback;
        public double Start;
        public bool Reached;
    }

    private readonly List<Item> _items = new();
    private double _end;
    private double _lastStart;
    private double _lastPosition = -1;

    internal Sequence() : base(0f, Ease.Linear) { }

    protected override float EffectiveDuration => (float)_end;

    /// <summary>Adds a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(tween, _end);

    /// <summary>Adds a tween starting together with the tween or callback added last.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart);

    /// <summary>Adds a tween starting at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Place(tween, ValidTime(time));

    public Sequence AppendInterval(float interval)
    {
        if (CheckOpen()) _end += ValidTime(interval);
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(callback, _end);

    public Sequence InsertCallback(float time, Action callback) => PlaceCallback(callback, ValidTime(time));

    private static double ValidTime(float t) => float.IsFinite(t) ? Math.Max(0f, t) : 0;

    private bool CheckOpen()
    {
        if (!HasStarted && !IsKilled) return true;
        Log.Error("A sequence cannot be changed once it has started or ended.");
        return false;
    }

    private Sequence Place(Tween tween, double start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CheckOpen()) return this;
        if (ReferenceEquals(tween, this) || tween.Parent != null)
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (tween.HasStarted || tween.IsKilled)
            throw new ArgumentException("Only a tween that has not started can join a sequence.", nameof(tween));
        if (tween.loops < 0)
        {
            Log.Warning("An endless tween cannot be part of a sequence; it plays one loop there.");
            tween.SetLoopsCore(1, tween.loopType);
        }
        tween.Parent = this;
        _items.Add(new Item { Tween = tween, Start = start });
        _lastStart = start;
        _end = Math.Max(_end, start + tween.Span);
        return this;
    }

    private Sequence PlaceCallback(Action callback, double time)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CheckOpen()) return this;
        _items.Add(new Item { Callback = callback, Start = time });
        _lastStart = time;
        _end = Math.Max(_end, time);
        return this;
    }

    /// <summary>Whether a live child (at any depth) animates <paramref name="targetOrId"/>.</summary>
    internal bool ContainsLive(object targetOrId)
    {
        foreach (Item item in _items)
        {
            Tween? t = item.Tween;
            if (t == null || t.IsKilled) continue;
            if (TweenManager.Matches(t, targetOrId)) return true;
            if (t is Sequence s && s.ContainsLive(targetOrId)) return true;
        }
        return false;
    }

    /// <summary>Kills the live children (at any depth) that animate <paramref name="targetOrId"/>.</summary>
    internal int KillChildren(object targetOrId, bool complete)
    {
        int n = 0;
        foreach (Item item in _items)
        {
            Tween? t = item.Tween;
            if (t == null || t.IsKilled) continue;
            if (TweenManager.Matches(t, targetOrId))
            {
                t.Kill(complete);
                n++;
            }
            else if (t is Sequence s) n += s.KillChildren(targetOrId, complete);
        }
        return n;
    }

    protected override void Startup() { }

    protected override void Apply(float eased, int increments, bool backward) => RunTo(eased * _end, backward);

    protected override void OnLoopBoundary(int fromLoop, int toLoop)
    {
        bool wasBackward = loopType == LoopType.Yoyo && (fromLoop & 1) == 1;
        RunTo(wasBackward ? 0 : _end, wasBackward);
        if (loopType == LoopType.Yoyo) return;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            Item item = _items[i];
            if (item.Tween != null && item.Reached) item.Tween.Rewind();
            item.Reached = false;
        }
        _lastPosition = -1;
    }

    private void RunTo(double position, bool backward)
    {
        if (!backward)
        {
            for (int i = 0; i < _items.Count && !IsKilled; i++)
            {
                Item item = _items[i];
                if (item.Callback != null)
                {
                    if (_lastPosition < item.Start && item.Start <= position + 1e-9) Run(item.Callback);
                    continue;
                }
                Tween t = item.Tween!;
                if (!Usable(t)) continue;
                double local = position - item.Start;
                if (local < 0) continue;
                local = Math.Min(local, t.Span);
                if (item.Reached && local == t.ElapsedTotal) continue;
                item.Reached = true;
                t.GotoElapsed(local);
            }
        }
        else
        {
            // Backwards, later children first, so an earlier child's values are the ones left standing.
            for (int i = _items.Count - 1; i >= 0 && !IsKilled; i--)
            {
                Item item = _items[i];
                Tween? t = item.Tween;
                if (t == null || !item.Reached || !Usable(t)) continue;
                double local = Math.Clamp(position - item.Start, 0, t.Span);
                if (local == t.ElapsedTotal) continue;
                t.GotoElapsed(local);
            }
        }
        _lastPosition = position;
    }

    private static bool Usable(Tween t)
    {
        if (t.IsKilled) return false;
        if (!t.TargetGone) return true;
        t.KillNow(silently: true);
        return false;
    }

    private static void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
