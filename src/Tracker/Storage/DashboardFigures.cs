namespace Tracker.Storage;

internal sealed record DashboardFigures(
    long Installs,
    long ActiveToday,
    IReadOnlyList<LevelFunnelRow> Levels,
    SessionTime Sessions,
    IReadOnlyList<QualityRow> Performance);

internal sealed record LevelFunnelRow(string Step, long Players, long Attempts, long Completions, double? MedianSecondsToComplete);

internal sealed record SessionTime(long TotalSeconds, long SecondsToday, long Players, double? MedianSecondsPerPlayer);

internal sealed record QualityRow(int QualitySetting, long Reports, double? AverageInitialFps, double? AverageFinalFps);
