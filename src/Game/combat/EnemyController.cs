using System.Numerics;
using Engine;
using Engine.SoftBody;
using Game.Actors;
using Game.Flow;

namespace Game.Combat;

/// <summary>Drives one enemy: holds its gun, aims at the player during its zone's duel, reports its death.</summary>
public sealed class EnemyController : Behaviour
{
    public event Action? Died;

    public CharacterBehaviour CharacterBehaviour => throw new NotImplementedException();

    public void Init(SoftBodySolverComponent solver, PlayerController playerController) => throw new NotImplementedException();

    public void StartDuel() => throw new NotImplementedException();

    public void Dispose() => Died?.Invoke();

    public static Vector3 RandomPointInBounds(Bounds bounds) => throw new NotImplementedException();
}
