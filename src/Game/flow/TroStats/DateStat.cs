namespace TroStats;

/// <summary>A date and time, stored as its ticks.</summary>
public sealed class DateStat : BoundedStat<DateTime>
{
    public DateStat()
        : this(DateTime.MinValue)
    {
    }

    public DateStat(DateTime current)
        : base(DateTime.MinValue, DateTime.MaxValue, current)
    {
    }
}
