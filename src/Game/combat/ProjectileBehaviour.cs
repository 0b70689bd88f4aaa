using System.Numerics;
using Engine;
using Engine.SoftBody;

namespace Game.Combat;

/// <summary>A launched projectile: its first hit damages the character it belongs to, then it falls, sinks and goes.</summary>
public class ProjectileBehaviour : Behaviour, IProjectile
{
    public int Damage => throw new NotImplementedException();

    public bool CanDoDamage => throw new NotImplementedException();

    public float HitForce => throw new NotImplementedException();

    public virtual void Launch(Vector3 dir, SoftBodySolverComponent solver) => throw new NotImplementedException();

    public void SetLayer(int layer) => throw new NotImplementedException();
}
