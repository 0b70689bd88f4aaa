using System.Runtime.CompilerServices;
using Engine.SoftBody;

namespace Game.Combat;

/// <summary>
/// The one listener a level's solver has for the projectiles in flight. Each projectile joining or leaving the
/// solver's collision event would copy the event's whole list of listeners, sixty of them in a busy duel, twice
/// in every shot's life; joining this list costs nothing.
/// </summary>
internal sealed class ProjectileContacts
{
    private static readonly ConditionalWeakTable<SoftBodySolverComponent, ProjectileContacts> _bySolver = [];

    private readonly List<ProjectileBehaviour> _listening = [];

    private ProjectileContacts(SoftBodySolverComponent solver) => solver.Collided += OnContacts;

    public static ProjectileContacts Of(SoftBodySolverComponent solver) => _bySolver.GetValue(solver, static s => new ProjectileContacts(s));

    public void Listen(ProjectileBehaviour projectile)
    {
        if (!_listening.Contains(projectile))
        {
            _listening.Add(projectile);
        }
    }

    public void Ignore(ProjectileBehaviour projectile) => _listening.Remove(projectile);

    // From the last to the first: a projectile that is hit leaves the list while it is told.
    private void OnContacts(SoftBodySolver solver, ReadOnlySpan<SolverContact> contacts)
    {
        for (var i = _listening.Count - 1; i >= 0; i--)
        {
            if (i < _listening.Count)
            {
                _listening[i].OnSolverContacts(contacts);
            }
        }
    }
}
