/*
 * Finds the game a request belongs to, or throws a RejectedRequestException with the code of the
 * first check that fails.
 */
using System.Globalization;
using Tracker.Games;

namespace Tracker.Protocol;

// The three fields every request starts with: the client API version, the game and its secret key.
internal sealed class Envelope(GameCatalog games)
{
    public const decimal SupportedClientApiVersion = 1.2m;

    public GameDefinition Check(FormFields fields)
    {
        var version = fields.Text("clientApiVersion", 16);
        // Versions are compared as numbers, so "1.20" passes as 1.2, while a sign, a space or a
        // comma fails to parse.
        if (!decimal.TryParse(version, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var parsed)
            || parsed != SupportedClientApiVersion)
        {
            throw new RejectedRequestException(ServerReturnCode.UnsupportedClientApi, $"Client API version must be {SupportedClientApiVersion.ToString(CultureInfo.InvariantCulture)}.");
        }
        var game = games.Find(fields.Int("gameId"))
            ?? throw new RejectedRequestException(ServerReturnCode.UnknownGame, "Unknown game.");
        // The key is checked against the game just found, so an unknown id is refused before any
        // key is read.
        if (!game.SecretKey.Matches(fields.Text("secretKey", FieldLimits.Description)))
        {
            throw new RejectedRequestException(ServerReturnCode.WrongSecretKey, "Wrong secret key.");
        }
        return game;
    }
}
