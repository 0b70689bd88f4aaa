namespace Tracker.Dashboard.Rollups;

// Keeps the roll-ups close to the reports between views, so that a view has little left to fold in: from the
// start (which folds in any history the roll-ups lack) and then every few seconds.
internal sealed class RollupService(RollupFolder folder, ILogger<RollupService> log) : BackgroundService
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        do
        {
            try
            {
                await folder.FoldAsync(wholeBacklog: true, stoppingToken);
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                // The next view folds again and shows the error if it lasts; the reports are untouched.
                log.LogError(e, "Folding the reports into the dashboard's roll-ups failed.");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
