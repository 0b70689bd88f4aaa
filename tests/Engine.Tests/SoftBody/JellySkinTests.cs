/*
 * Checks the mesh that wraps a soft body: its surface is closed, its triangles and normals face
 * outwards, and it follows the body's particles. Most tests add an actor to a solver, step it if
 * the body is to bend, and call Update on the skin, which refills Positions and Normals from the
 * actor. Rest values must therefore be copied or used before Update. Other tests hold the sampled
 * distance field and the ties from vertices to clusters against slower direct calculations.
 */
using System.Numerics;
using Engine.SoftBody;
using Engine.Tests.Rendering;

namespace Engine.Tests.SoftBody;

public class JellySkinTests
{
    /// <summary>
    /// Update overwrites its vertices, so tests that start from the rest shape build a skin of
    /// their own.
    /// </summary>
    private static readonly JellySkin Skin = new(JellyScene.Blueprint);

    /// <summary>
    /// Taken from the renderer's own list, so a level of detail added there is tested too.
    /// </summary>
    public static TheoryData<float> DetailCellSizes => [.. JellySkinRenderer.Details.Select(d => d.CellSize)];

    [Theory]
    [MemberData(nameof(DetailCellSizes))]
    public void The_skin_is_one_closed_surface_that_fits_16_bit_indices_at_every_level_of_detail(float cellSize)
    {
        var skin = new JellySkin(JellyScene.Blueprint, cellSize);
        var edges = new Dictionary<(int, int), int>();
        var triangles = skin.Triangles;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = triangles[t + k];
                var b = triangles[t + ((k + 1) % 3)];
                // Neighbouring triangles run along a shared edge in opposite directions; ordering
                // the two indices makes both count for the same key.
                var key = (Math.Min(a, b), Math.Max(a, b));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        Assert.InRange(skin.VertexCount, 500, ushort.MaxValue);
        // In a closed surface each edge belongs to two triangles. A count of 1 marks the rim of a
        // hole, and 3 or more marks sheets that meet along an edge.
        Assert.All(edges.Values, count => Assert.Equal(2, count));
    }

    [Fact]
    public void Triangles_and_normals_face_out_of_the_body()
    {
        var solver = new SoftBodySolver();
        Skin.Update(solver.AddActor(JellyScene.Blueprint, Matrix4x4.Identity, JellyScene.CharacterFilter));
        var surface = JellyScene.Blueprint.Surface;
        var positions = Skin.Positions;
        var triangles = Skin.Triangles;

        // Outward winding makes the divergence-theorem volume positive and equal to the enclosed volume.
        var meshVolume = 0.0;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            // Each triangle and the origin form a tetrahedron with a signed volume of a · (b × c)
            // / 6. The parts outside the body cancel out over the whole surface.
            meshVolume += Vector3.Dot(positions[triangles[t]], Vector3.Cross(positions[triangles[t + 1]], positions[triangles[t + 2]])) / 6.0;
        }

        // The reference counts grid cells, so the two volumes may differ by 3 percent.
        Assert.Equal(SampledVolume(surface), meshVolume, 0.03 * meshVolume);

        for (var v = 0; v < positions.Length; v++)
        {
            // The field is negative inside and grows outwards, so a step along an outward normal
            // must end at a higher value than a step against it.
            var step = Skin.Normals[v] * 0.005f;
            Assert.True(Field(surface, positions[v] + step) > Field(surface, positions[v] - step), $"vertex {v} normal points inward");
        }
    }

    public static TheoryData<Vector3, float> Poses => new()
    {
        { new Vector3(2f, 0f, -1f), 0f },
        { new Vector3(0f, 0.5f, 3f), MathF.PI / 2f },
        { new Vector3(-4f, 0f, 0f), 2.5f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void An_undeformed_body_carries_its_skin_rigidly(Vector3 position, float yaw)
    {
        var skin = new JellySkin(JellyScene.Blueprint);
        // Copied, because Update below writes the posed vertices over these.
        var rest = skin.Positions.ToArray();
        var restNormals = skin.Normals.ToArray();
        // Row vectors apply the left matrix first, so the body turns about its own origin and then
        // moves. The other order would swing it round the world's origin.
        var pose = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);
        var solver = new SoftBodySolver();

        skin.Update(solver.AddActor(JellyScene.Blueprint, pose, JellyScene.CharacterFilter));

        for (var v = 0; v < rest.Length; v++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(rest[v], pose), skin.Positions[v]) < 1e-3f, $"vertex {v}");
            // A normal is a direction, so it takes the rotation but not the translation.
            Assert.True(Vector3.Distance(Vector3.TransformNormal(restNormals[v], pose), skin.Normals[v]) < 1e-3f, $"normal {v}");
        }
    }

    [Fact]
    public void A_bent_limb_bends_the_skin_around_it_without_allocating()
    {
        var skin = new JellySkin(JellyScene.Blueprint);
        // Without gravity, the pull on the hand is the only thing that moves the body.
        var solver = new SoftBodySolver { Gravity = Vector3.Zero };
        var actor = solver.AddActor(JellyScene.Blueprint, Matrix4x4.Identity, JellyScene.CharacterFilter);
        var hand = JellyScene.Blueprint.GetGroup(HumanoidBlueprint.RightHand);
        actor.AddAttachment(hand, new PoseTarget(new Vector3(0.3f, 0.6f, 0f)), 0.5f);
        // Chosen before any step, while skin and actor are both at rest in the same place;
        // afterwards the nearest vertex could be a different part of the skin.
        var restHandVertex = Enumerable.Range(0, skin.VertexCount).MinBy(v => Vector3.Distance(skin.Positions[v], actor.GetGroupCentre(hand)));
        for (var i = 0; i < 50; i++)
        {
            solver.Step(0.02f);
        }

        // The first update after the bend stays outside the measurement, so only what a repeated
        // update allocates is counted.
        skin.Update(actor);
        var before = GC.GetAllocatedBytesForCurrentThread();
        skin.Update(actor);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var handNow = actor.GetGroupCentre(hand);
        Assert.True(Vector3.Distance(skin.Positions[restHandVertex], handNow) < 0.15f, $"hand skin at {skin.Positions[restHandVertex]}, hand at {handNow}");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_field_sampled_on_a_grid_is_exact_near_and_inside_the_surface_and_beyond_the_band_elsewhere()
    {
        const float Cell = 0.05f;
        const float Band = 2f * Cell;
        var field = new SurfaceField(JellyScene.Blueprint.Surface, 0.06f);
        var origin = new Vector3(-0.7f, -0.3f, -0.4f);
        var count = (X: 30, Y: 44, Z: 17);
        var values = new float[count.X * count.Y * count.Z];

        field.SampleGrid(values, origin, Cell, count, Band);

        for (var i = 0; i < values.Length; i++)
        {
            // X runs fastest, then Y, then Z. In this grid of 30 by 44 by 17, index 1351 is corner
            // (1, 1, 1), because 1351 = 1320 + 30 + 1.
            var corner = origin + (new Vector3(i % count.X, i / count.X % count.Y, i / (count.X * count.Y)) * Cell);
            var exact = field.Value(corner);
            // Up to the band of two cells, and everywhere inside, the sample must equal the exact
            // value. Farther out it need only be larger than the band, so the sampler may skip the
            // exact distance there.
            Assert.True(exact <= Band ? MathF.Abs(values[i] - exact) < 1e-5f : values[i] > Band, $"at {corner}: sampled {values[i]}, exactly {exact}");
        }
    }

    [Fact]
    public void Characters_of_one_blueprint_share_its_mesh_and_cluster_ties_but_bend_their_own_vertices()
    {
        var solver = new SoftBodySolver();
        var blueprint = HumanoidBlueprint.Create();
        // Create hands back the same instance, which is what allows skins made from it to share
        // one mesh.
        Assert.Same(blueprint, HumanoidBlueprint.Create());
        var here = solver.AddActor(blueprint, Matrix4x4.Identity, JellyScene.CharacterFilter);
        var there = solver.AddActor(blueprint, Matrix4x4.CreateTranslation(3f, 0f, 0f), JellyScene.CharacterFilter);
        var first = new JellySkin(blueprint);
        var second = new JellySkin(blueprint);

        first.Update(here);
        second.Update(there);

        Assert.Same(first.Triangles, second.Triangles);
        // Shared vertex positions would let the second update overwrite the first character's
        // pose.
        Assert.NotSame(first.Positions, second.Positions);
        for (var v = 0; v < first.VertexCount; v += 97)
        {
            VectorAssert.Close(first.Positions[v] + new Vector3(3f, 0f, 0f), second.Positions[v], 1e-3f);
        }
    }

    [Fact]
    public void Each_vertex_follows_the_four_clusters_nearest_it_through_the_inside_of_the_body()
    {
        // Against measuring every particle of every cluster, on a coarse skin to keep the reference quick. Clusters
        // that share their nearest particle are equally near, so the distances are compared, not the clusters. A
        // cluster whose nearest particle is reached only through the air (across the armpit) does not count.
        const float cellSize = 0.07f;
        var blueprint = JellyScene.Blueprint;
        var shape = new JellySkin(blueprint, cellSize).Shape;
        var field = new SurfaceField(blueprint.Surface, JellySkin.DefaultBlend);
        var skipped = 0;
        for (var v = 0; v < shape.VertexCount; v += 7)
        {
            var vertex = shape.RestPositions[v];
            // A cluster's distance is that of its particle nearest to the vertex, measured at
            // rest.
            Vector3 NearestParticle(int cluster) => blueprint.Clusters[cluster].ParticleIndices.Select(i => blueprint.RestPositions[i]).MinBy(p => Vector3.Distance(vertex, p));
            float DistanceTo(int cluster) => Vector3.Distance(vertex, NearestParticle(cluster));
            // Tests the points at 1/8 to 7/8 of the straight line to the particle. The field may
            // rise to 0.2 of a cell, here 0.014, so a line that grazes the surface still counts as
            // inside.
            bool ThroughTheInside(int cluster) => Enumerable.Range(1, 7).All(s => field.Value(Vector3.Lerp(vertex, NearestParticle(cluster), s / 8f)) <= 0.2f * cellSize);
            var reached = Enumerable.Range(0, blueprint.Clusters.Count).Where(ThroughTheInside).ToList();
            skipped += blueprint.Clusters.Count - reached.Count;
            var nearest = reached.Select(DistanceTo).Order().Take(ClusterBinding.Influences).ToList();
            // The ties of a vertex lie side by side, starting at its index times the number of
            // influences. If fewer clusters were reached than that, only as many slots are
            // compared.
            var bound = Enumerable.Range(v * ClusterBinding.Influences, Math.Min(nearest.Count, ClusterBinding.Influences)).ToList();

            // Compared in order, so this also requires the slots of a vertex to run from the
            // nearest cluster to the farthest.
            Assert.Equal(nearest, bound.Select(k => DistanceTo(shape.ClusterOf[k])), (a, b) => MathF.Abs(a - b) < 1e-5f);
            // Weights that did not add up to 1 would shrink or stretch the skin as the body moves
            // away from the origin.
            Assert.Equal(1f, Enumerable.Range(v * ClusterBinding.Influences, ClusterBinding.Influences).Sum(k => shape.WeightOf[k]), 1e-5f);
            Assert.True(bound.All(k => shape.WeightOf[k] <= shape.WeightOf[bound[0]]), $"vertex {v}: a farther cluster outweighs the nearest");
        }

        // Makes sure the case of a cluster across a gap did occur; otherwise the comparison above
        // would not have tested it.
        Assert.True(skipped > 0, "no cluster lay across a gap from any vertex");
    }

    /// <summary>
    /// Skin within this distance of a hand particle at rest is taken as the hand's skin.
    /// </summary>
    private const float HandSkinDepth = 0.09f;

    public static TheoryData<string, Vector3> HandPoses => new()
    {
        { "hanging", new Vector3(0.42f, 0.9f, 0f) },
        { "raised to aim ahead", new Vector3(0.75f, 1.35f, 0.45f) },
        { "raised to aim across the body", new Vector3(0.2f, 1.3f, 0.6f) },
        { "raised high", new Vector3(0.6f, 1.75f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(HandPoses))]
    public void The_hands_skin_goes_with_the_hand_and_spans_no_web_to_the_body(string pose, Vector3 handAt)
    {
        // Skin of the hand that stays behind towards the hips or the chest as the hand rises spans a web from the
        // hand to the body. Tied to the arm only, it stays within the forearm's bend of the hand.
        var blueprint = JellyScene.Blueprint;
        var skin = new JellySkin(blueprint);
        var solver = new SoftBodySolver { Gravity = Vector3.Zero };
        var actor = solver.AddActor(blueprint, Matrix4x4.Identity, JellyScene.CharacterFilter);
        // Holding the trunk and head where they are makes the pull on the hand bend the arm
        // instead of dragging the whole body along.
        foreach (var group in new[] { HumanoidBlueprint.Hips, HumanoidBlueprint.Chest, HumanoidBlueprint.Head })
        {
            var held = blueprint.GetGroup(group);
            actor.AddAttachment(held, new PoseTarget(actor.GetGroupCentre(held)), 1f);
        }

        var hand = blueprint.GetGroup(HumanoidBlueprint.RightHand);
        var handTarget = new PoseTarget(actor.GetGroupCentre(hand));
        actor.AddAttachment(hand, handTarget, 0.5f);
        // The attachment keeps following its target, so moving the target after attaching is what
        // pulls the hand to the pose.
        handTarget.Position = handAt;
        for (var i = 0; i < 100; i++)
        {
            solver.Step(0.02f);
        }

        skin.Update(actor);
        var handParticles = hand.ParticleIndices.Select(i => solver.Positions[actor.SolverIndices[i]].AsVector3()).ToList();
        var restHand = hand.ParticleIndices.Select(i => blueprint.RestPositions[i]).ToList();
        var rest = skin.Shape.RestPositions;
        // The hand's skin is picked by its distance at rest. Picking it by the posed distance
        // would leave out the very vertices that stayed behind. Of those picked, the one farthest
        // from any hand particle now is reported.
        var (left, at) = Enumerable.Range(0, skin.VertexCount)
            .Where(v => restHand.Min(p => Vector3.Distance(p, rest[v])) < HandSkinDepth)
            .Select(v => (handParticles.Min(p => Vector3.Distance(p, skin.Positions[v])), skin.Positions[v]))
            .MaxBy(d => d.Item1);

        Assert.True(left < 0.2f, $"{pose}: hand skin at {at} is left {left:F3} from the hand");
    }

    /// <summary>
    /// Adds up the 1 cm cells whose sample point has a negative field, over a box that is meant to
    /// enclose the body at rest.
    /// </summary>
    private static double SampledVolume(IReadOnlyList<SurfaceCapsule> surface)
    {
        const float cell = 0.01f;
        var inside = 0;
        for (var x = -0.6f; x < 0.6f; x += cell)
        {
            for (var y = -0.1f; y < 1.9f; y += cell)
            {
                for (var z = -0.3f; z < 0.3f; z += cell)
                {
                    inside += Field(surface, new Vector3(x, y, z)) < 0f ? 1 : 0;
                }
            }
        }

        // Each cell is a millionth of a cubic unit; the cast carries the product out in double.
        return inside * (double)cell * cell * cell;
    }

    /// <summary>
    /// Negative inside the body, positive outside.
    /// </summary>
    private static float Field(IReadOnlyList<SurfaceCapsule> surface, Vector3 point) => new SurfaceField(surface, 0.06f).Value(point);
}
