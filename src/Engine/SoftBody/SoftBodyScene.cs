/*
 * Keeps the list of enabled soft-body colliders and the solvers to notify, one registry per world,
 * reached through Current.
 */
namespace Engine.SoftBody;

/// <summary>The soft-body colliders of one engine world, which every solver component of that world mirrors.</summary>
internal sealed class SoftBodyScene
{
    private static SoftBodyScene? _current;

    private readonly World _owner;

    private SoftBodyScene(World owner)
    {
        _owner = owner;
    }

    public static SoftBodyScene Current
    {
        get
        {
            // A change of world starts an empty registry; earlier registrations are not carried
            // over.
            if (_current is null || _current._owner != World.Current)
            {
                _current = new SoftBodyScene(World.Current);
            }

            return _current;
        }
    }

    public List<SoftBodyColliderComponent> Colliders { get; } = [];

    public List<SoftBodySolverComponent> Solvers { get; } = [];

    public void AddCollider(SoftBodyColliderComponent collider) => Colliders.Add(collider);

    public void RemoveCollider(SoftBodyColliderComponent collider)
    {
        Colliders.Remove(collider);
        // Each solver drops what it holds for this collider; changing Solvers inside Forget would
        // make this loop throw.
        foreach (var solver in Solvers)
        {
            solver.Forget(collider);
        }
    }
}
