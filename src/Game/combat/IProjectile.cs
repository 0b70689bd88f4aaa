using System.Numerics;
using Engine.SoftBody;

namespace Game.Combat;

public interface IProjectile
{
    int Damage { get; }

    /// <summary>True from launch until the first hit.</summary>
    bool CanDoDamage { get; }

    /// <summary>Launches along <paramref name="dir"/> (not normalised: its length scales the speed).</summary>
    void Launch(Vector3 dir, SoftBodySolverComponent solver);

    void SetLayer(int layer);
}
