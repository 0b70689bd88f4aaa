using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text.Unicode;

namespace Tracker.Games;

// Tests are mutually exclusive: a player falls into exactly one of the game's tests and, within it,
// into a group numbered from 1 (the client reads 0 as "no group"). Derived from ids only, so every
// server instance answers the same without shared state.
internal static class AbTestAssigner
{
    // Two ints, a long and two colons.
    private const int MaxTextBytes = 64;

    public static (int TestId, int Group)? Assign(GameDefinition game, long playerId)
    {
        if (game.AbTests.Count == 0)
        {
            return null;
        }
        Span<byte> text = stackalloc byte[MaxTextBytes];
        Utf8.TryWrite(text, $"{game.Id}:{playerId}", out var written);
        var test = game.AbTests[(int)(Hash(text[..written]) % (ulong)game.AbTests.Count)];
        Utf8.TryWrite(text, $"{game.Id}:{test.Id}:{playerId}", out written);
        var group = (int)(Hash(text[..written]) % (ulong)test.Groups) + 1;
        return (test.Id, group);
    }

    // The ids are formatted on the stack because every initialize asks; what is hashed must never
    // change, or every player moves to another group.
    private static ulong Hash(ReadOnlySpan<byte> utf8)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(utf8, hash);
        return BinaryPrimitives.ReadUInt64LittleEndian(hash);
    }
}
