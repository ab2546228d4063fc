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

    // Room for a typical trail (slow motion included) made at the first point, so a flying object does not grow the
    // buffer as it goes and a trail that never moves makes none.
    private readonly List<(Vector3 Position, double Time)> _points = new();

    public int positionCount => _points.Count;
    public Vector3 GetPosition(int index) => _points[index].Position;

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
        return MathEx.Clamp01((float)((Now - _points[index].Time) / time));
    }

    public float WidthAt(float normalizedAge) => MathEx.Lerp(startWidth, endWidth, normalizedAge) * widthMultiplier;
    public Color ColorAt(float normalizedAge) => Color.Lerp(startColor, endColor, normalizedAge);

    public void Clear() => _points.Clear();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _points.Clear();
    }

    protected internal override void LateUpdate()
    {
        double now = Now;
        while (_points.Count > 0 && now - _points[0].Time > time) _points.RemoveAt(0);
        if (!emitting) return;
        Vector3 p = transform.position;
        if (_points.Count >= 2 && Vector3.Distance(_points[^2].Position, p) < minVertexDistance)
        {
            // Too close to the last kept point: slide the head instead of adding one.
            _points[^1] = (p, now);
        }
        else if (_points.Count == 0 || _points[^1].Position != p)
        {
            if (_points.Capacity == 0) _points.Capacity = 64;
            _points.Add((p, now));
        }
    }

    private protected override void Register(RenderWorld world) => world.Trails.Add(this);
    private protected override void Unregister(RenderWorld world) => world.Trails.Remove(this);
}
