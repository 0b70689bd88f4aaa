/*
 * Covers adding and removing actors and colliders in the soft-body solver. An actor owns a set of
 * particle slots in the solver's shared arrays and reaches them through its solver indices;
 * removal frees the slots for a later actor without moving those of the others. The tests
 * therefore copy indices and positions before a removal and compare them afterwards. Colliders
 * follow the same pattern with handles.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

public class ActorLifecycleTests
{
    private static readonly CollisionFilter Filter = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);

    [Fact]
    public void Removing_an_actor_frees_its_particles_and_leaves_the_others_untouched()
    {
        var solver = new SoftBodySolver();
        var first = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.CreateTranslation(0f, 5f, 0f), Filter);
        var second = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.CreateTranslation(3f, 5f, 0f), Filter);
        solver.Step(0.02f);
        // Copied before the removal, so that the later comparison is against the old state and not
        // against the live arrays.
        var secondIndices = second.SolverIndices.ToArray();
        var secondPositions = secondIndices.Select(i => solver.Positions[i]).ToArray();

        solver.RemoveActor(first);

        Assert.Null(first.Solver);
        Assert.Equal([second], solver.Actors);
        Assert.Equal(secondIndices, second.SolverIndices);
        Assert.Equal(secondPositions, secondIndices.Select(i => solver.Positions[i]));
        // Each remaining particle is its own simplex here, so the list must equal the second
        // actor's indices, in the same order.
        Assert.Equal(secondIndices, solver.Simplices.ToArray());
        // The removed actor still remembers its old indices, but the solver no longer links those
        // slots to an owner.
        Assert.All(first.SolverIndices, i => Assert.Null(solver.GetActorOfParticle(i)));
        Assert.Throws<InvalidOperationException>(() => first.GetGroupCentre(first.Blueprint.GetGroup("all")));
    }

    [Fact]
    public void A_removed_actor_is_neither_found_by_queries_nor_reported_in_contacts()
    {
        var solver = new SoftBodySolver();
        var floor = solver.Colliders.Add(ColliderShape.Box(new Vector3(5f, 0.5f, 5f)), Filter);
        // The box is 0.5 high to each side, so lowering it by 0.5 puts the floor's surface at y =
        // 0.
        floor.UpdatePose(new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        var actor = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.CreateTranslation(0f, 0.3f, 0f), Filter);
        solver.Step(0.02f);
        Assert.NotEmpty(solver.Contacts.ToArray());

        solver.RemoveActor(actor);
        // Contacts are read after a further step, which must build them without the removed actor.
        solver.Step(0.02f);

        Assert.Empty(solver.Contacts.ToArray());
        Assert.Equal(0, solver.SphereQuery(10f, Vector3.Zero, Quaternion.Identity, Vector3.One, Filter, []));
    }

    [Fact]
    public void A_new_actor_reuses_freed_slots_and_starts_from_its_own_rest_pose()
    {
        var solver = new SoftBodySolver();
        var first = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.Identity, Filter);
        var second = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.CreateTranslation(3f, 0f, 0f), Filter);
        // Stepping gives the particles velocities and moves them, so leftovers in the freed slots
        // would show up in the third actor.
        for (var i = 0; i < 10; i++)
        {
            solver.Step(0.02f);
        }

        var freed = first.SolverIndices.ToArray();
        solver.RemoveActor(first);
        var third = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.CreateTranslation(0f, 7f, 0f), Filter);

        Assert.Equal(freed, third.SolverIndices);
        Assert.All(third.SolverIndices, i => Assert.Equal(Vector4.Zero, solver.Velocities[i]));
        Assert.True(Vector3.Distance(new Vector3(0f, 7f, 0f), third.GetGroupCentre(third.Blueprint.GetGroup("all"))) < 1e-5f);
        // Each cube brings 27 simplices, and the two living cubes make 54; the freed ones must not
        // be counted as well.
        Assert.Equal(2 * 27, solver.Simplices.Length);
        Assert.Same(second, solver.GetActorOfParticle(second.SolverIndices[0]));
    }

    [Fact]
    public void Removing_every_actor_empties_the_solver_and_removing_twice_does_nothing()
    {
        var solver = new SoftBodySolver();
        var actors = Enumerable.Range(0, 3).Select(i => solver.AddActor(TestBlueprints.Cube(), Matrix4x4.CreateTranslation(i, 0f, 0f), Filter)).ToList();

        foreach (var actor in actors)
        {
            solver.RemoveActor(actor);
        }

        // The actor is already out of the solver, so this second removal must neither throw nor
        // disturb the empty state.
        solver.RemoveActor(actors[0]);
        solver.Step(0.02f);

        Assert.Empty(solver.Actors);
        Assert.Equal(0, solver.Simplices.Length);
        Assert.Equal(0, solver.Positions.Length);
    }

    [Fact]
    public void A_scaled_pose_is_refused_because_the_clusters_hold_the_rest_size()
    {
        var solver = new SoftBodySolver();

        Assert.Throws<ArgumentException>(() => solver.AddActor(TestBlueprints.Cube(), Matrix4x4.CreateScale(1.5f), Filter));
        // The refusal has to come before anything is registered, leaving no half-added actor
        // behind.
        Assert.Empty(solver.Actors);
        Assert.Equal(0, solver.Simplices.Length);
    }

    [Fact]
    public void Removed_colliders_free_their_handle_for_the_next_one()
    {
        var world = new SoftBodySolver().Colliders;
        var a = world.Add(ColliderShape.Sphere(1f), Filter);
        var b = world.Add(ColliderShape.Sphere(1f), Filter);

        world.Remove(a);
        // Repeating the removal must not lower the count again: b and c remain, which makes 2.
        world.Remove(a);
        var c = world.Add(ColliderShape.Sphere(1f), Filter);

        Assert.Equal(a.Handle, c.Handle);
        Assert.Same(c, world.Get(a.Handle));
        Assert.Same(b, world.Get(b.Handle));
        // A handle that was never given out yields null instead of an exception.
        Assert.Null(world.Get(99));
        Assert.Equal(2, world.Count);
    }
}
