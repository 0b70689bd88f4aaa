/*
 * Checks shape matching at two levels: the rotation solver on its own, and whole bodies stepped by
 * the solver. One test feeds hand-built matrix columns to RotationExtraction. Two others place a
 * blueprint in a gravity-free SoftBodySolver, run 50 steps and compare the particles with their
 * rest shape. The last tests the ShapeDeviation measures, which the Deviation helper uses to judge
 * the squashed cube.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

public class ShapeMatchingTests
{
    /// <summary>
    /// Shared by two theories. The angles run from small to 3.1 rad, just short of half a turn,
    /// where a search that starts at identity has the furthest to go.
    /// </summary>
    public static TheoryData<Vector3, float> Rotations => new()
    {
        { Vector3.UnitY, 0.3f },
        { Vector3.UnitX, 1.5f },
        { Vector3.Normalize(new Vector3(1f, 2f, -1f)), 2.8f },
        { Vector3.UnitZ, 3.1f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Rotation_extraction_recovers_a_rotation_of_a_point_set_from_a_cold_start(Vector3 axis, float angle)
    {
        var expected = Quaternion.CreateFromAxisAngle(axis, angle);
        // The shear moves x by half of y, so the point set is no longer symmetric under the cube's
        // own turns.
        var rest = TestBlueprints.Cube().RestPositions.Select(p => p + new Vector3(p.Y * 0.5f, 0f, 0f)).ToArray();
        var c0 = Vector3.Zero;
        var c1 = Vector3.Zero;
        var c2 = Vector3.Zero;
        foreach (var q in rest)
        {
            var p = Vector3.Transform(q, expected);
            // These are the columns of the sum of p times q transposed. As p is the turned q, the
            // matrix is the expected rotation times a symmetric matrix, so its rotation part is
            // exactly the expected one.
            c0 += p * q.X;
            c1 += p * q.Y;
            c2 += p * q.Z;
        }

        var rotation = Quaternion.Identity;
        RotationExtraction.Extract(c0, c1, c2, ref rotation, iterations: 50);

        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product of 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rotation)) > 0.9999f, $"got {rotation}, expected {expected}");
    }

    [Theory]
    [MemberData(nameof(Rotations))]
    public void A_body_placed_turned_in_empty_space_keeps_its_rest_shape(Vector3 axis, float angle)
    {
        var solver = new SoftBodySolver { Gravity = Vector3.Zero };
        var blueprint = JellyScene.Blueprint;
        // Vectors are rows here, so the left factor applies first: the body turns about its own
        // origin and then moves.
        var pose = Matrix4x4.CreateFromAxisAngle(axis, angle) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var actor = solver.AddActor(blueprint, pose, JellyScene.CharacterFilter);

        for (var i = 0; i < 50; i++)
        {
            solver.Step(0.02f);
        }

        for (var i = 0; i < blueprint.ParticleCount; i++)
        {
            // With no gravity and no collider added, any drift from the placed pose comes from the
            // solver itself.
            var expected = Vector3.Transform(blueprint.RestPositions[i], pose);
            var drift = Vector3.Distance(expected, solver.Positions[actor.SolverIndices[i]].AsVector3());
            Assert.True(drift < 2e-3f, $"particle {i} drifted by {drift}");
        }
    }

    [Fact]
    public void A_squashed_cluster_springs_back_to_its_rest_shape()
    {
        var solver = new SoftBodySolver { Gravity = Vector3.Zero };
        var blueprint = TestBlueprints.Cube(stiffness: 0.5f);
        var actor = solver.AddActor(blueprint, Matrix4x4.Identity, JellyScene.CharacterFilter);
        var positions = solver.Positions;
        foreach (var i in actor.SolverIndices)
        {
            // Writing through this buffer changes the solver's own state. The factor 1 for W
            // leaves that component as it was.
            positions[i] = positions[i] * new Vector4(1.3f, 0.5f, 1.3f, 1f);
        }

        var squashed = Deviation(solver, actor);
        for (var i = 0; i < 50; i++)
        {
            solver.Step(0.02f);
        }

        // Proves that the squash really deformed the cube; otherwise the recovery check below
        // could pass without any work done.
        Assert.True(squashed > 0.05f);
        Assert.True(Deviation(solver, actor) < 0.005f, $"deviation {Deviation(solver, actor)}");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.1f, 1.331f)]
    [InlineData(0.5f, 0.125f)]
    public void Shape_deviation_ignores_rigid_motion_and_volume_ratio_follows_scale(float scale, float volumeRatio)
    {
        var rest = TestBlueprints.Cube().RestPositions.ToArray();
        var rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, -2f);
        // The scale applies before the turn and the offset. Volume follows its cube: 1.1 gives
        // 1.331 and 0.5 gives 0.125.
        var moved = rest.Select(p => Vector3.Transform(p * scale, rotation) + new Vector3(4f, -1f, 2f)).ToArray();

        Assert.Equal(volumeRatio, ShapeDeviation.VolumeRatio(rest, moved), 1e-3f);
        if (scale == 1f)
        {
            Assert.Equal(0f, ShapeDeviation.Rms(rest, moved), 1e-4f);
        }
        else
        {
            // A uniform scale is no rigid motion, so it must remain visible as deviation.
            Assert.True(ShapeDeviation.Rms(rest, moved) > 0.01f);
        }
    }

    /// <summary>
    /// Reads the particles through SolverIndices, so that entry i of the current shape pairs with
    /// rest position i of the blueprint.
    /// </summary>
    private static float Deviation(SoftBodySolver solver, SoftBodyActor actor)
    {
        var positions = solver.Positions;
        var current = new Vector3[actor.SolverIndices.Count];
        for (var i = 0; i < current.Length; i++)
        {
            current[i] = positions[actor.SolverIndices[i]].AsVector3();
        }

        return ShapeDeviation.Rms([.. actor.Blueprint.RestPositions], current);
    }
}
