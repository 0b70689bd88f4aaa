/*
 * Handles four kinds of report about a single player: a payment, a push token, A/B test attributes
 * and an advertiser id. Each handler reads its fields before it calls the store, so a field that
 * fails to read leaves nothing written. The store gets the game id along with the player id, and
 * PlayerAnswers turns its outcome into the answer.
 */
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

internal sealed class AttributeEndpoints(ITrackerStore store)
{
    private const int CurrencyLength = 16;

    public async Task<IResult> PaymentAsync(TrackerRequest request)
    {
        var fields = request.Fields;
        var playerId = fields.PlayerId();
        var payment = new PaymentReport(
            IsSubscription: fields.Flag("isSubscription"),
            Receipt: fields.Text("receipt", FieldLimits.Document),
            Price: fields.OptionalDecimal("price"),
            Currency: fields.OptionalText("currency", CurrencyLength),
            UserInitiated: fields.Flag("userInitiated"));
        return PlayerAnswers.For(await store.AddPaymentAsync(request.Game.Id, playerId, payment, request.ReceivedAtMilliseconds));
    }

    public async Task<IResult> PushAttributesAsync(TrackerRequest request)
    {
        var playerId = request.Fields.PlayerId();
        var token = request.Fields.Text("pushToken", FieldLimits.PushToken);
        return PlayerAnswers.For(await store.SetPushTokenAsync(request.Game.Id, playerId, token, request.ReceivedAtMilliseconds));
    }

    /// <summary>
    /// Both numbers may be 0. AbTestAssigner counts groups from 1 and the client reads 0 as "no
    /// group", so a minimum of 1 would refuse players without a group.
    /// </summary>
    public async Task<IResult> AbTestAttributesAsync(TrackerRequest request)
    {
        var fields = request.Fields;
        var playerId = fields.PlayerId();
        var testId = fields.Int("abTestId", min: 0);
        var group = fields.Int("abTestGroup", min: 0);
        return PlayerAnswers.For(await store.SetAbTestAttributesAsync(request.Game.Id, playerId, testId, group, request.ReceivedAtMilliseconds));
    }

    /// <summary>
    /// Uses the same length limit as the advertiserId field of the initialize request, so the two
    /// ways to report the id accept the same lengths.
    /// </summary>
    public async Task<IResult> AdvertiserIdAsync(TrackerRequest request)
    {
        var playerId = request.Fields.PlayerId();
        var advertiserId = request.Fields.Text("advertiserId", FieldLimits.Name);
        return PlayerAnswers.For(await store.SetAdvertiserIdAsync(request.Game.Id, playerId, advertiserId, request.ReceivedAtMilliseconds));
    }
}
