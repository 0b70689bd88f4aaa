namespace Tracker.Protocol;

// -1 is the one code the client treats as "try again later"; every other non-zero code makes it
// drop the report, so -1 is used only when nothing was stored.
internal enum ServerReturnCode
{
    TemporaryFailure = -1,
    Ok = 0,
    MalformedField = 1,
    UnsupportedClientApi = 2,
    UnknownGame = 3,
    WrongSecretKey = 4,
    UnknownPlayer = 5,
    RequestTooLarge = 6,
    NotAForm = 7,
    UnknownEndpoint = 8,
}

internal static class ServerReturnCodeStatus
{
    public static int HttpStatus(this ServerReturnCode code) => code switch
    {
        ServerReturnCode.Ok => StatusCodes.Status200OK,
        ServerReturnCode.TemporaryFailure => StatusCodes.Status503ServiceUnavailable,
        ServerReturnCode.MalformedField or ServerReturnCode.UnsupportedClientApi => StatusCodes.Status400BadRequest,
        ServerReturnCode.UnknownGame or ServerReturnCode.WrongSecretKey => StatusCodes.Status403Forbidden,
        ServerReturnCode.UnknownPlayer or ServerReturnCode.UnknownEndpoint => StatusCodes.Status404NotFound,
        ServerReturnCode.RequestTooLarge => StatusCodes.Status413PayloadTooLarge,
        ServerReturnCode.NotAForm => StatusCodes.Status415UnsupportedMediaType,
        _ => throw new ArgumentOutOfRangeException(nameof(code), code, null),
    };
}
