using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

internal static class TestBlueprints
{
    /// <summary>A 3×3×3 lattice of particles 0.2 apart (radius 0.1) centred on the origin, in one cluster.</summary>
    public static SoftBodyBlueprint Cube(float stiffness = 1f)
    {
        var positions = new List<Vector3>();
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    positions.Add(new Vector3(x, y, z) * 0.2f);
                }
            }
        }

        var all = Enumerable.Range(0, positions.Count).ToArray();
        return new SoftBodyBlueprint(
            positions,
            [.. positions.Select(_ => 0.1f)],
            1f,
            [new ShapeCluster(all, stiffness)],
            [new ParticleGroup("all", all), new ParticleGroup("top", [.. all.Where(i => positions[i].Y > 0.1f)])],
            [new SurfaceCapsule(Vector3.Zero, Vector3.Zero, 0.3f)]);
    }

    /// <summary>One particle of <paramref name="radius"/> at the origin, held by nothing.</summary>
    public static SoftBodyBlueprint Particle(float radius) =>
        new([Vector3.Zero], [radius], 1f, [], [new ParticleGroup("all", [0])], []);
}
