/*
 * Hands a handler its checked game, the form and one receipt time.
 */
using Tracker.Games;

namespace Tracker.Protocol;

internal sealed record TrackerRequest(GameDefinition Game, FormFields Fields, DateTimeOffset ReceivedAt)
{
    public long ReceivedAtMilliseconds => ReceivedAt.ToUnixTimeMilliseconds();
}
