/*
 * Checks one frame-rate report and stores it for the game. It reads no player id, so unlike the
 * player reports it answers without going through PlayerAnswers.
 */
using Tracker.Games;
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

internal sealed class PerformanceEndpoint(ITrackerStore store)
{
    /// <summary>
    /// Upper bound for both frame rates, which limits how far one report can pull an average.
    /// </summary>
    private const int MaxFps = 100_000;

    public async Task<IResult> HandleAsync(TrackerRequest request)
    {
        var fields = request.Fields;
        var report = new PerformanceReport(
            fields.Text("deviceModel", FieldLimits.Description, allowEmpty: true),
            fields.Text("deviceOs", FieldLimits.Description, allowEmpty: true),
            fields.Int("qualitySetting", QualityRules.Lowest, QualityRules.Highest),
            // -1: the tuner finished without ever measuring a starting frame rate.
            fields.Int("initialFps", -1, MaxFps),
            fields.Int("finalFps", 0, MaxFps));
        await store.AddPerformanceAsync(request.Game.Id, report, request.ReceivedAtMilliseconds);
        return TrackerAnswers.Ok();
    }
}
