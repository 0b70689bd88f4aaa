/*
 * Handles the client's handshake: the fields become a PlayerRegistration, the store turns that
 * into a player id, and the answer carries the id, the time of receipt and the game's settings.
 * The A/B test and the quality setting are worked out anew on each call, the first from the game
 * and player id, the second from the device model and OS just sent.
 */
using Tracker.Games;
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

// Registers the install (or finds it again by game and device id) and hands out its settings.
internal sealed class InitializeEndpoint(ITrackerStore store)
{
    public async Task<IResult> HandleAsync(TrackerRequest request)
    {
        var fields = request.Fields;
        var game = request.Game;
        // The descriptive texts may be empty, so an install that cannot supply them still
        // registers. The device id gets no such allowance, because the install is found again by
        // it.
        var registration = new PlayerRegistration(
            game.Id,
            DeviceId: fields.Text("deviceId", FieldLimits.Identifier),
            Platform: fields.Int("platform", min: 0),
            Environment: fields.Int("environment", min: 0),
            UserAge: fields.Int("userAge", min: 0),
            Language: fields.Text("lang", FieldLimits.Name, allowEmpty: true),
            DeviceModel: fields.Text("deviceModel", FieldLimits.Description, allowEmpty: true),
            DeviceOs: fields.Text("deviceOs", FieldLimits.Description, allowEmpty: true),
            ClientVersion: fields.DecimalText("clientVersion", 32),
            AdvertiserId: fields.OptionalText("advertiserId", FieldLimits.Name),
            RefSource: fields.Text("refSource", FieldLimits.Name, allowEmpty: true),
            AdjustId: fields.Text("adjustId", FieldLimits.Name, allowEmpty: true));

        // Has to come before the assignment, which is derived from the player id. A returning
        // install gets its earlier id and so, while the game's tests stay the same, the same test
        // and group. Without tests both are null in the answer.
        var playerId = await store.RegisterPlayerAsync(registration, request.ReceivedAtMilliseconds);
        var abTest = AbTestAssigner.Assign(game, playerId);
        return TrackerAnswers.Ok(new InitializeAnswer(
            playerId,
            request.ReceivedAtMilliseconds,
            game.GameSettingsJson,
            game.RemoteSettingsJson,
            abTest?.TestId,
            abTest?.Group,
            game.Quality.For(registration.DeviceModel, registration.DeviceOs)));
    }
}
