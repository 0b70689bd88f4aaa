namespace Tracker.Games;

// Picks the quality setting the server suggests for a device: the first rule whose texts all occur
// in the reported model and operating system, else the default, else none.
internal sealed class QualityRules(int? defaultSetting, IReadOnlyList<QualityRule> rules)
{
    public const int Lowest = 1;
    public const int Highest = 10;

    public static readonly QualityRules None = new(null, []);

    public int? For(string deviceModel, string deviceOs)
    {
        foreach (var rule in rules)
        {
            if (rule.Matches(deviceModel, deviceOs))
            {
                return rule.QualitySetting;
            }
        }
        return defaultSetting;
    }
}

internal sealed record QualityRule(string? DeviceModelContains, string? DeviceOsContains, int QualitySetting)
{
    public bool Matches(string deviceModel, string deviceOs) =>
        Contains(deviceModel, DeviceModelContains) && Contains(deviceOs, DeviceOsContains);

    private static bool Contains(string text, string? part) =>
        part is null || text.Contains(part, StringComparison.OrdinalIgnoreCase);
}
