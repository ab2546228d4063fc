using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Screens.Kit;

/// <summary>Slides its rectangle left and right about where it started, on real time (a finger showing a swipe).</summary>
public sealed class SwayX : Component
{
    public float distance = 200f;
    public float period = 1.6f;

    private RectTransform? _rect;
    private Vector2 _home;
    private float _t;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is not null) _home = _rect.anchoredPosition;
    }

    protected override void Update()
    {
        if (_rect is null) return;
        _t += Time.unscaledDeltaTime;
        _rect.anchoredPosition = _home + new Vector2(distance * MathF.Sin(_t * MathF.Tau / MathF.Max(0.1f, period)), 0);
    }
}
