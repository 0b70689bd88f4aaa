namespace Tracker.Storage;

internal sealed record DashboardFigures(
    long Installs,
    long ActiveToday,
    IReadOnlyList<LevelFunnelRow> Levels,
    SessionTime Sessions,
    IReadOnlyList<QualityRow> Performance,
    CoinEconomy Coins);

// Totals are doubles, so whatever the database holds can be added up and shown.
internal sealed record LevelFunnelRow(string Step, long Players, double Attempts, double Completions, double? MedianSecondsToComplete);

internal sealed record SessionTime(double TotalSeconds, double SecondsToday, long Players, double? MedianSecondsPerPlayer);

internal sealed record QualityRow(int QualitySetting, long Reports, double? AverageInitialFps, double? AverageFinalFps);
