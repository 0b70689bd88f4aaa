using System.Numerics;
using Engine.SoftBody;

namespace Game.Actors;

/// <summary>The mean solver position of a particle group; indexed, so it allocates nothing in the per-step paths.</summary>
internal static class ParticleGroupCentre
{
    public static Vector3 Of(ParticleGroup group, SoftBodyActorComponent softBody)
    {
        var actor = softBody.Actor ?? throw new InvalidOperationException("The soft body is not in a solver.");
        var positions = actor.Solver!.Positions;
        var solverIndices = actor.SolverIndices;
        var indices = group.ParticleIndices;
        var sum = Vector3.Zero;
        for (var i = 0; i < indices.Count; i++)
        {
            sum += positions[solverIndices[indices[i]]].AsVector3();
        }

        return sum / indices.Count;
    }
}
