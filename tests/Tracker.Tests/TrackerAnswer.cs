/*
 * Pairs the HTTP status with the JSON body, where ServerReturnCode must exist but message may be
 * missing.
 */
using System.Net;
using System.Text.Json;

namespace Tracker.Tests;

public sealed record TrackerAnswer(HttpStatusCode Status, JsonElement Body)
{
    public int Code => Body.GetProperty("ServerReturnCode").GetInt32();

    public string? Message => Body.TryGetProperty("message", out var message) ? message.GetString() : null;
}
