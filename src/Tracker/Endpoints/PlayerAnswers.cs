/*
 * Turns the outcome of a store write into the client's answer; an outcome without a case throws,
 * so a new one needs its own line here.
 */
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Endpoints;

internal static class PlayerAnswers
{
    public static IResult For(WriteOutcome outcome) => outcome switch
    {
        WriteOutcome.Stored => TrackerAnswers.Ok(),
        WriteOutcome.UnknownPlayer => TrackerAnswers.Rejected(ServerReturnCode.UnknownPlayer, "Unknown player for this game."),
        _ => throw new ArgumentOutOfRangeException(nameof(outcome), outcome, null),
    };
}
