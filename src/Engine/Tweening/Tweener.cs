namespace Engine.Tweening;

/// <summary>Tweens one value through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ITweenMath<T> _math;
    private readonly T _endValue;
    private StartMode _startMode;
    private bool _relative;
    private bool _snapping;
    private T _start;
    private T _end;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
        _math = math;
    }

    private enum StartMode
    {
        /// <summary>Start at the value the getter gives when the tween first plays.</summary>
        Current,

        /// <summary>Start at a value given up front.</summary>
        Given,

        /// <summary>Run from the given value back to the value the target had when <see cref="From()"/> was called.</summary>
        Reversed,
    }

    /// <summary>With true the end is the start plus the given value, taken when the tween first plays.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    /// <summary>With true every applied value is rounded to whole units.</summary>
    public Tweener<T> SetSnapping(bool snapping = true)
    {
        _snapping = snapping;
        return this;
    }

    /// <summary>
    /// Turns the tween around: it runs from the given end value (relative to the current value if
    /// <see cref="SetRelative"/> was called first) to the current value. The target jumps to the start now.
    /// </summary>
    public Tweener<T> From()
    {
        var current = _getter();
        _end = current;
        _start = _relative ? _math.Add(current, _endValue) : _endValue;
        _startMode = StartMode.Reversed;
        _setter(_start);
        return this;
    }

    /// <summary>Starts the tween from <paramref name="startValue"/> instead of the current value; the target jumps there now.</summary>
    public Tweener<T> From(T startValue)
    {
        _start = startValue;
        _startMode = StartMode.Given;
        _setter(startValue);
        return this;
    }

    private protected override void Startup()
    {
        if (_startMode == StartMode.Reversed)
        {
            return;
        }

        if (_startMode == StartMode.Current)
        {
            _start = _getter();
        }

        _end = _relative ? _math.Add(_start, _endValue) : _endValue;
    }

    private protected override void Apply(int loop, float easedProgress)
    {
        var t = LoopType == LoopType.Incremental ? loop + easedProgress : easedProgress;
        var value = _math.Interpolate(_start, _end, t);
        _setter(_snapping ? _math.Snap(value) : value);
    }
}
