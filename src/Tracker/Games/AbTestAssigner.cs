using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tracker.Games;

// Tests are mutually exclusive: a player falls into exactly one of the game's tests and, within it,
// into a group numbered from 1 (the client reads 0 as "no group"). Derived from ids only, so every
// server instance answers the same without shared state.
internal static class AbTestAssigner
{
    public static (int TestId, int Group)? Assign(GameDefinition game, long playerId)
    {
        if (game.AbTests.Count == 0)
        {
            return null;
        }
        var test = game.AbTests[(int)(Hash($"{game.Id}:{playerId}") % (ulong)game.AbTests.Count)];
        var group = (int)(Hash($"{game.Id}:{test.Id}:{playerId}") % (ulong)test.Groups) + 1;
        return (test.Id, group);
    }

    private static ulong Hash(string text) =>
        BinaryPrimitives.ReadUInt64LittleEndian(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
