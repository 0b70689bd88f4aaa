/*
 * Checks the humanoid soft-body blueprint as data, without running a solver: its size and particle
 * count, where its named groups lie, and whether its clusters hold it together. Those tests read
 * one blueprint shared through JellyScene, so none of them may change it. The last test builds
 * small blueprints of its own to see that the constructor rejects bad clusters with a message that
 * tells what is wrong.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

public class HumanoidBlueprintTests
{
    private static readonly SoftBodyBlueprint Blueprint = JellyScene.Blueprint;

    [Fact]
    public void About_300_particles_1_8_units_tall_standing_on_y_0()
    {
        // Rest positions are particle centres, so the radius is taken off here and added below to
        // measure the body's outer surface.
        var bottom = Enumerable.Range(0, Blueprint.ParticleCount).Min(i => Blueprint.RestPositions[i].Y - Blueprint.Radii[i]);
        var top = Enumerable.Range(0, Blueprint.ParticleCount).Max(i => Blueprint.RestPositions[i].Y + Blueprint.Radii[i]);

        Assert.InRange(Blueprint.ParticleCount, 250, 350);
        Assert.Equal(0f, bottom, 0.01f);
        Assert.InRange(top, 1.7f, 1.9f);
    }

    [Theory]
    [InlineData(HumanoidBlueprint.Head, 0f, 1.5f, 1.8f)]
    [InlineData(HumanoidBlueprint.Chest, 0f, 1.1f, 1.4f)]
    [InlineData(HumanoidBlueprint.Hips, 0f, 0.85f, 1.1f)]
    [InlineData(HumanoidBlueprint.LeftFoot, -0.2f, 0f, 0.2f)]
    [InlineData(HumanoidBlueprint.RightFoot, 0.2f, 0f, 0.2f)]
    [InlineData(HumanoidBlueprint.RightHand, 0.42f, 0.8f, 1.05f)]
    public void Each_group_sits_where_its_name_says(string name, float x, float minY, float maxY)
    {
        var group = Blueprint.GetGroup(name);
        // Plain mean of the rest positions, with no weighting by radius or mass.
        var centre = group.ParticleIndices.Aggregate(Vector3.Zero, (sum, i) => sum + Blueprint.RestPositions[i]) / group.ParticleIndices.Count;

        Assert.Equal(x, centre.X, 0.05f);
        Assert.InRange(centre.Y, minY, maxY);
    }

    [Fact]
    public void Clusters_cover_every_particle_and_overlap_into_one_connected_body()
    {
        var clusters = Blueprint.Clusters;
        Assert.Equal(Enumerable.Range(0, Blueprint.ParticleCount), clusters.SelectMany(c => c.ParticleIndices).Distinct().Order());

        // Flood fill over clusters, starting from cluster 0. Two clusters count as linked when
        // they share at least three particles; a cluster enters the queue once, when first
        // reached, so the loop ends. If some cluster can't be reached that way, the final counts
        // differ.
        var reached = new HashSet<int> { 0 };
        var queue = new Queue<int>([0]);
        while (queue.TryDequeue(out var c))
        {
            for (var other = 0; other < clusters.Count; other++)
            {
                if (!reached.Contains(other) && clusters[c].ParticleIndices.Intersect(clusters[other].ParticleIndices).Count() >= 3 && reached.Add(other))
                {
                    queue.Enqueue(other);
                }
            }
        }

        Assert.Equal(clusters.Count, reached.Count);
    }

    [Fact]
    public void Asking_for_a_missing_group_names_it()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => Blueprint.GetGroup("tail"));
        Assert.Contains("\"tail\"", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { 0, 5 }, 0.5f, "names particle 5")]
    [InlineData(new int[0], 0.5f, "holds no particles")]
    [InlineData(new[] { 0, 1 }, 1.5f, "outside 0..1")]
    public void A_blueprint_with_a_bad_cluster_is_refused(int[] members, float stiffness, string message)
    {
        // Three particles make 0 to 2 the valid indices, so 5 is out of range.
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        var error = Assert.Throws<ArgumentException>(() =>
            new SoftBodyBlueprint(positions, [0.1f, 0.1f, 0.1f], 1f, [new ShapeCluster(members, stiffness)], [], []));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
