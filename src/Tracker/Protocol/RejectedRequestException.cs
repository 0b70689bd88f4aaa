/*
 * Carries a refusal from the code that detects it to TrackerPipeline, which answers with its code
 * and message.
 */
namespace Tracker.Protocol;

internal sealed class RejectedRequestException(ServerReturnCode code, string message) : Exception(message)
{
    public ServerReturnCode Code { get; } = code;

    public static RejectedRequestException Malformed(string field, string problem) =>
        new(ServerReturnCode.MalformedField, $"Field '{field}' {problem}.");
}
