/*
 * Holds one flag as a stat; a different value is stored before IsDirty is set, so Changed handlers
 * already read it, while an equal one raises nothing.
 */
namespace TroStats;

public sealed class BoolStat(bool current) : BaseStat
{
    public bool Current { get; private set; } = current;

    public override Type GetStatType() => typeof(bool);

    public override T Get<T>() => As<T, bool>(Current);

    public override bool Set<T>(T value)
    {
        var flag = From<T, bool>(value);
        if (flag == Current)
        {
            return false;
        }

        Current = flag;
        IsDirty = true;
        return true;
    }

    public override string ToString() => Current.ToString();
}
