/*
 * Tests SphereQuery against one body that is added to a solver and never stepped, so its particles
 * stay where AddActor placed them. Every query fills a caller's list and returns a count; results
 * name simplices, which the tests turn into particles through Simplices. Together the tests cover
 * reach, distance and normal, scaling, filtering and reuse of the list.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

public class SphereQueryTests
{
    private static readonly CollisionFilter Everything = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);

    private static (SoftBodySolver Solver, SoftBodyActor Actor) StandingBody()
    {
        var solver = new SoftBodySolver();
        // The body has category 0 and refuses category 8; the filter test relies on both.
        var actor = solver.AddActor(JellyScene.Blueprint, Matrix4x4.Identity, CollisionFilter.ForCategory(0, CollisionFilter.AllCategoriesBut(8)));
        return (solver, actor);
    }

    [Fact]
    public void More_particles_are_found_as_the_radius_grows_until_the_whole_body_is_inside()
    {
        var (solver, actor) = StandingBody();
        var results = new List<ParticleQueryResult>();
        var centre = new Vector3(0f, 1.2f, 0.3f);

        var counts = new[] { 0.1f, 0.3f, 0.5f, 0.75f, 1f, 1.3f }
            .Select(r => solver.SphereQuery(r, centre, Quaternion.Identity, Vector3.One, Everything, results))
            .ToArray();

        // The smallest sphere stops short of the body, and the largest must hold every particle.
        // In between, each radius must find strictly more than the last.
        Assert.Equal(0, counts[0]);
        Assert.All(counts.Zip(counts.Skip(1)), pair => Assert.True(pair.Second > pair.First, string.Join(", ", counts)));
        Assert.Equal(actor.SolverIndices.Count, counts[^1]);
    }

    [Theory]
    [InlineData(0.5f, 0f, 1.2f, 0.2f)]
    [InlineData(0.3f, 0.3f, 0.5f, 0f)]
    [InlineData(0.6f, 0f, 1.6f, 0f)]
    public void Each_result_gives_its_distance_from_the_centre_and_the_direction_away_from_it(float radius, float x, float y, float z)
    {
        var (solver, actor) = StandingBody();
        var results = new List<ParticleQueryResult>();
        var centre = new Vector3(x, y, z);

        solver.SphereQuery(radius, centre, Quaternion.Identity, Vector3.One, Everything, results);

        var found = results.Select(r => solver.Simplices[r.Simplex]).ToHashSet();
        Assert.NotEmpty(found);
        foreach (var result in results)
        {
            var offset = solver.Positions[solver.Simplices[result.Simplex]].AsVector3() - centre;
            Assert.Equal(offset.Length(), result.Distance, 1e-4f);
            Assert.Equal(1f, result.Normal.Length(), 1e-4f);
            // With a unit normal and a distance equal to the offset's length, this dot product
            // matches only if the normal points from the centre straight at the particle.
            Assert.Equal(result.Distance, Vector3.Dot(result.Normal, offset), 1e-4f);
        }

        foreach (var particle in actor.SolverIndices)
        {
            // A particle counts as soon as its own sphere touches the query. With radius 0.5, one
            // of radius 0.1 centred 0.58 away has a reach of 0.48 and is found. Comparing both
            // outcomes catches extra hits as well as missing ones.
            var reach = Vector3.Distance(solver.Positions[particle].AsVector3(), centre) - solver.Radii[particle];
            Assert.Equal(reach <= radius, found.Contains(particle));
        }
    }

    [Theory]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void A_scaled_sphere_finds_what_a_sphere_of_the_scaled_radius_finds(float radius, float scale, float equivalentRadius)
    {
        var (solver, _) = StandingBody();
        var scaled = new List<ParticleQueryResult>();
        var plain = new List<ParticleQueryResult>();
        var centre = new Vector3(0f, 1f, 0f);

        // Scale multiplies the radius, 0.5 * 2 = 1, and the rotation must make no difference to a
        // sphere.
        solver.SphereQuery(radius, centre, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), new Vector3(scale), Everything, scaled);
        solver.SphereQuery(equivalentRadius, centre, Quaternion.Identity, Vector3.One, Everything, plain);

        // This compares sequences, so the order of the results must match too.
        Assert.Equal(plain.Select(r => r.Simplex), scaled.Select(r => r.Simplex));
    }

    /// <summary>
    /// Both sides must agree. Category 8 is refused by the body's mask, and 0xFFFE clears bit 0,
    /// the body's own category.
    /// </summary>
    [Theory]
    [InlineData(0, 0xFFFF, true)]
    [InlineData(8, 0xFFFF, false)]
    [InlineData(0, 0xFFFE, false)]
    public void The_query_filter_decides_which_bodies_are_searched(int category, int mask, bool finds)
    {
        var (solver, _) = StandingBody();
        var results = new List<ParticleQueryResult>();

        var count = solver.SphereQuery(1f, new Vector3(0f, 1f, 0f), Quaternion.Identity, Vector3.One, CollisionFilter.ForCategory(category, (ushort)mask), results);

        Assert.Equal(finds, count > 0);
    }

    [Fact]
    public void A_query_replaces_the_list_contents_without_allocating()
    {
        var (solver, _) = StandingBody();
        var results = new List<ParticleQueryResult>(512);
        // This wider query covers everything the measured one can reach, so the list has already
        // held at least as many results and one-time setup is done before counting starts.
        solver.SphereQuery(3f, Vector3.Zero, Quaternion.Identity, Vector3.One, Everything, results);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var count = solver.SphereQuery(0.4f, new Vector3(0f, 1.6f, 0f), Quaternion.Identity, Vector3.One, Everything, results);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Equal counts show that the earlier, larger result set was replaced and not appended to.
        Assert.Equal(count, results.Count);
        Assert.Equal(0, allocated);
    }
}
