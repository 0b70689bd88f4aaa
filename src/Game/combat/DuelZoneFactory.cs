using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>Builds a duel zone: a box trigger on the duel-zone layer holding its enemy list.</summary>
public static class DuelZoneFactory
{
    public static DuelZoneBehaviour Create(Transform parent, Vector3 centre, Vector3 size, IReadOnlyList<EnemyController> enemies) =>
        throw new NotImplementedException();
}
