/*
 * Keeps the games by id, unchanged after construction; Find gives null for an unknown id, and All
 * sorts on each use because the dictionary promises no order.
 */
using System.Collections.Frozen;

namespace Tracker.Games;

internal sealed class GameCatalog(IEnumerable<GameDefinition> games)
{
    private readonly FrozenDictionary<int, GameDefinition> _byId = games.ToFrozenDictionary(game => game.Id);

    public IEnumerable<GameDefinition> All => _byId.Values.OrderBy(game => game.Id);

    public GameDefinition? Find(int id) => _byId.GetValueOrDefault(id);
}
