namespace TroStats;

/// <summary>One stored player value: typed access, a dirty flag for saving, and a change event.</summary>
public abstract class BaseStat
{
    private bool _isDirty;

    /// <summary>Raised once for every effective change (when the stat becomes dirty).</summary>
    public event Action? Changed;

    public bool IsDirty
    {
        get => _isDirty;
        set
        {
            _isDirty = value;
            if (value)
            {
                Changed?.Invoke();
            }
        }
    }

    public abstract T Get<T>();

    /// <summary>Stores the value; true when it changed.</summary>
    public abstract bool Set<T>(T value);

    public abstract Type GetStatType();

    /// <exception cref="InvalidCastException"><paramref name="type"/> is not the stat's own value type.</exception>
    public void ValidateType(Type type)
    {
        if (type != GetStatType())
        {
            throw new InvalidCastException($"The stat holds {GetStatType().Name}, not {type.Name}.");
        }
    }

    /// <summary>Reads the value as <typeparamref name="T"/> after checking that it is the stat's own type.</summary>
    protected T As<T, TValue>(TValue value)
    {
        ValidateType(typeof(T));
        return (T)(object)value!;
    }

    /// <summary>The given value as the stat's own type, after checking that <typeparamref name="T"/> is that type.</summary>
    protected TValue From<T, TValue>(T value)
    {
        ValidateType(typeof(T));
        return (TValue)(object)value!;
    }
}
