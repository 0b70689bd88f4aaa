namespace TroStats;

/// <summary>A value kept within [<see cref="Min"/>, <see cref="Max"/>]; a set clamps and changes only a different value.</summary>
public abstract class BoundedStat<TValue> : BaseStat
    where TValue : IComparable<TValue>
{
    protected BoundedStat(TValue min, TValue max, TValue current)
    {
        Min = min;
        Max = max;
        Current = current;
    }

    public TValue Min { get; }

    public TValue Max { get; }

    /// <summary>Not clamped when given to the constructor: a stored value loads as it was saved.</summary>
    public TValue Current { get; private set; }

    public override Type GetStatType() => typeof(TValue);

    public override T Get<T>() => As<T, TValue>(Current);

    public override bool Set<T>(T value)
    {
        var clamped = Clamp(From<T, TValue>(value));
        if (clamped.CompareTo(Current) == 0)
        {
            return false;
        }

        Current = clamped;
        IsDirty = true;
        return true;
    }

    public override string ToString() => Current.ToString() ?? "";

    private TValue Clamp(TValue value) =>
        value.CompareTo(Min) < 0 ? Min : value.CompareTo(Max) > 0 ? Max : value;
}
