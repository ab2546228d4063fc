namespace Engine.Tweens;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public class Tweener<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    private readonly IValueMath<T> _math;
    private readonly T _endSetting;
    private T _start, _end, _change;

    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, IValueMath<T> math)
        : base(duration, DefaultEase)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _math = math ?? throw new ArgumentNullException(nameof(math));
        _endSetting = endValue;
    }

    /// <summary>For tweens that read and write their value themselves (<see cref="Read"/>, <see cref="Write"/>).</summary>
    protected Tweener(T endValue, float duration, IValueMath<T> math)
        : base(duration, DefaultEase)
    {
        _math = math ?? throw new ArgumentNullException(nameof(math));
        _endSetting = endValue;
    }

    protected virtual T Read() => _getter!();

    protected virtual void Write(T value) => _setter!(value);

    /// <summary>The value read when the tween started (after its delay).</summary>
    public T startValue => _start;

    /// <summary>The value it ends on (start plus the given offset in relative mode); the given value before it starts.</summary>
    public T endValue => HasStarted ? _end : _endSetting;

    protected override void Startup()
    {
        _start = Read();
        _end = isRelative ? _math.Add(_start, _endSetting, 1) : _endSetting;
        _change = _math.Change(_start, _end);
    }

    protected override void Apply(float eased, int increments, bool backward)
    {
        T v = eased >= 1f && increments == 0 ? _end : eased <= 0f && increments == 0 ? _start : _math.Lerp(_start, _end, eased);
        if (increments != 0) v = _math.Add(v, _change, increments);
        Write(v);
    }
}
