using System.Buffers;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Engine.Rendering;

/// <summary>
/// Leaves a ribbon behind its moving object: points older than <see cref="time"/> seconds fade away.
/// Width and colour run from the start values at the head to the end values at the tail.
/// </summary>
[ExecutionOrder(10_000)]
public sealed class TrailRenderer : Renderer, IColorTarget
{
    public float time = 0.5f;
    public float startWidth = 0.2f;
    public float endWidth;
    /// <summary>Scales both widths (thins a trail without losing its authored taper).</summary>
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>New points are added only after moving this far.</summary>
    public float minVertexDistance = 0.05f;
    public bool emitting = true;
    public bool additive;
    /// <summary>Ages on real time instead of game time (keeps trails alive in slow motion).</summary>
    public bool useUnscaledTime;

    // Oldest first, in a ring. Buffers come from the host's pool: bullets and throws make trails all the time, and a
    // trail's room (a typical one, slow motion included) outlives the object that used it.
    private const int TypicalPoints = 64;
    private (Vector3 Position, double Time)[] _points = [];
    private int _first, _count;

    public int positionCount => _count;
    public Vector3 GetPosition(int index) => Point(index).Position;

    private ref (Vector3 Position, double Time) Point(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref _points[(_first + index) % _points.Length];
    }

    /// <summary>Colour of the whole trail (start and end share its hue; each keeps its opacity).</summary>
    public Color color
    {
        get => startColor;
        set
        {
            startColor = value;
            endColor = value.WithAlpha(endColor.a);
        }
    }

    private double Now => useUnscaledTime ? Time.unscaledTimeAsDouble : Time.timeAsDouble;

    /// <summary>Age of a point in 0..1 of the trail's time (0 newest).</summary>
    public float NormalizedAge(int index)
    {
        if (time <= 0) return 1f;
        return MathEx.Clamp01((float)((Now - Point(index).Time) / time));
    }

    public float WidthAt(float normalizedAge) => MathEx.Lerp(startWidth, endWidth, normalizedAge) * widthMultiplier;
    public Color ColorAt(float normalizedAge) => Color.Lerp(startColor, endColor, normalizedAge);

    public void Clear() => _first = _count = 0;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Clear();
        if (_points.Length > 0) gameObject.Host?.Render.TrailBuffers.Return(_points);
        _points = [];
    }

    protected internal override void LateUpdate()
    {
        double now = Now;
        while (_count > 0 && now - Point(0).Time > time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!emitting) return;
        Vector3 p = transform.position;
        if (_count >= 2 && Vector3.Distance(Point(_count - 2).Position, p) < minVertexDistance)
        {
            // Too close to the last kept point: slide the head instead of adding one.
            Point(_count - 1) = (p, now);
        }
        else if (_count == 0 || Point(_count - 1).Position != p)
        {
            if (_count == _points.Length) Grow();
            _points[(_first + _count) % _points.Length] = (p, now);
            _count++;
        }
    }

    private void Grow()
    {
        ArrayPool<(Vector3, double)>? pool = gameObject.Host?.Render.TrailBuffers;
        int length = Math.Max(TypicalPoints, _points.Length * 2);
        (Vector3, double)[] bigger = pool?.Rent(length) ?? new (Vector3, double)[length];
        for (int i = 0; i < _count; i++) bigger[i] = Point(i);
        if (_points.Length > 0) pool?.Return(_points);
        _points = bigger;
        _first = 0;
    }

    private protected override void Register(RenderWorld world) => world.Trails.Add(this);
    private protected override void Unregister(RenderWorld world) => world.Trails.Remove(this);
}
