namespace TroStats;

/// <summary>A text value; the structured stats (list, dictionary, model) keep their content's JSON here.</summary>
public class StringStat(string current) : BaseStat
{
    public string Current { get; protected set; } = current;

    public override Type GetStatType() => typeof(string);

    public override T Get<T>() => As<T, string>(Current);

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var text = value?.ToString() ?? "";
        if (text == Current)
        {
            return false;
        }

        Current = text;
        IsDirty = true;
        return true;
    }

    /// <summary>Rebuilds the content from stored text; a plain string has no content beside its text.</summary>
    public virtual void Reconstruct(string text)
    {
    }

    public override string ToString() => Current;
}
