using System.Globalization;

namespace Tracker.Storage;

// Funnel order: the one-time start-up step, then levels by number ("L" and digits), then any other
// step name alphabetically.
internal sealed class StepOrder : IComparer<string>
{
    public static readonly StepOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        var byRank = Rank(x).CompareTo(Rank(y));
        return byRank != 0 ? byRank : string.CompareOrdinal(x, y);
    }

    public static bool IsLevel(string step) => Rank(step).Group == 1;

    private static (int Group, long Level) Rank(string? step)
    {
        if (step == "GameStart")
        {
            return (0, 0);
        }
        if (step is ['L', .. var digits] && long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            return (1, level);
        }
        return (2, 0);
    }
}
