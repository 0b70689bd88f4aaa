using Engine;

namespace Game.Combat;

/// <summary>A trigger volume that starts its enemies' duel when the player enters and reports when all of them died.</summary>
public sealed class DuelZoneBehaviour : Behaviour
{
    public event Action? ZoneCompleted;

    public IReadOnlyList<EnemyController> EnemyList => throw new NotImplementedException();

    private void Raise() => ZoneCompleted?.Invoke();
}
