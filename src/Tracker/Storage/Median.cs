/*
 * Sorts the values and returns the middle one, or null when there are none.
 */
namespace Tracker.Storage;

internal static class Median
{
    public static double? Of(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return null;
        }
        var middle = sorted.Length / 2;
        // Halving before adding keeps two huge values from overflowing: 2 and 4 give 1 + 2 = 3.
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] / 2) + (sorted[middle] / 2);
    }
}
