using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

internal sealed class SessionEndpoints(ITrackerStore store)
{
    // One report claims at most a day of play: the client reports every 30 s and on every pause, so
    // more is a broken or hostile client. It is cut rather than refused, because the client resends
    // refused session data forever. The time since the install registered is no bound: play before
    // the first handshake is counted too.
    public const int MaxSecondsPerReport = 24 * 60 * 60;

    private const string SessionDataField = "sessionData";
    private const string KeysField = "keys";

    public async Task<IResult> UpdateSessionAsync(TrackerRequest request)
    {
        var fields = request.Fields;
        var playerId = fields.PlayerId();
        var session = new LegacySession(
            Math.Min(fields.Int("duration", min: 0), MaxSecondsPerReport),
            fields.Int("rewardedWatched", min: 0),
            fields.Int("interstitialWatched", min: 0),
            fields.Int("bannerWatched", min: 0));
        return PlayerAnswers.For(await store.AddLegacySessionAsync(request.Game.Id, playerId, session, request.ReceivedAtMilliseconds));
    }

    public async Task<IResult> UpdateSessionDataAsync(TrackerRequest request)
    {
        var playerId = request.Fields.PlayerId();
        var document = ReportJson.Read(request.Fields.Text(SessionDataField, FieldLimits.Document), ReportJsonContext.Default.SessionDataDocument);
        if (document is not { ImpressionDataList.Count: > 0 })
        {
            throw RejectedRequestException.Malformed(SessionDataField, "must be a JSON object with a non-empty impressionDataList");
        }
        var entries = document.ImpressionDataList.Select(element => Validate(element, playerId)).ToList();
        return PlayerAnswers.For(await store.AddSessionDataAsync(request.Game.Id, playerId, entries, request.ReceivedAtMilliseconds));
    }

    public async Task<IResult> UpdateSessionDataSuccessAsync(TrackerRequest request)
    {
        var keys = request.Fields.Text(KeysField, FieldLimits.Document)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (keys.Length == 0 || !keys.All(key => SessionKey.TryParsePlayer(key, out _)))
        {
            throw RejectedRequestException.Malformed(KeysField, "must be comma-separated session keys of the form <playerId>_<seconds>");
        }
        await store.ConfirmSessionDataAsync(request.Game.Id, keys, request.ReceivedAtMilliseconds);
        return TrackerAnswers.Ok();
    }

    private static SessionDataEntry Validate(SessionDataElement? element, long playerId)
    {
        if (element is null)
        {
            throw RejectedRequestException.Malformed(SessionDataField, "holds a null entry");
        }
        // The key is the player's own id and a time; a key of another player would collide with that player's entries.
        if (!SessionKey.TryParsePlayer(element.Key, out var keyPlayer) || keyPlayer != playerId)
        {
            throw RejectedRequestException.Malformed(SessionDataField, "holds a key that is not <playerId>_<seconds> for this player");
        }
        if (element.Duration < 0)
        {
            throw RejectedRequestException.Malformed(SessionDataField, "holds a negative duration");
        }
        if (element.ImpressionData.Length > 0 && !ReportJson.IsObjectText(element.ImpressionData))
        {
            throw RejectedRequestException.Malformed(SessionDataField, "holds impression data that is not a JSON object");
        }
        return new SessionDataEntry(element.Key, Math.Min(element.Duration, MaxSecondsPerReport), element.ImpressionData);
    }
}
