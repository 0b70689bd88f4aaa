/*
 * Tests how colliders act on a soft cube: friction on a slope, a box that pushes it, and a thin
 * wall that sweeps into it. Each test sets collider poses first and then steps the solver, since
 * contacts are resolved against the poses and velocities given before the step. Results are read
 * from group centres or from single particles where one left behind would matter.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

public class ColliderResponseTests
{
    private static readonly CollisionFilter Filter = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);

    /// <summary>
    /// A body holds while friction exceeds the tangent of the slope: tan 20° is 0.36, below 0.8, so
    /// it stays; tan 30° is 0.58, above 0.2, so it slides.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 20f, false)]
    [InlineData(0f, 20f, true)]
    [InlineData(0.2f, 30f, true)]
    public void Friction_decides_whether_a_body_slides_down_a_slope(float friction, float slopeDegrees, bool slides)
    {
        var solver = new SoftBodySolver { Friction = friction };
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slopeDegrees * MathF.PI / 180f);
        var slope = solver.Colliders.Add(ColliderShape.Box(new Vector3(20f, 0.5f, 5f)), Filter);
        // The offset is tilted along with the box, so the slope's surface passes through the
        // origin and the start point lies 0.31 along its normal.
        slope.UpdatePose(Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt), tilt);
        var start = Vector3.Transform(new Vector3(0f, 0.31f, 0f), tilt);
        var actor = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(start), Filter);
        var all = actor.Blueprint.GetGroup("all");
        // Half a second lets the cube land and settle, so that the landing does not count as
        // sliding in the second measured next.
        for (var i = 0; i < 25; i++)
        {
            solver.Step(0.02f);
        }

        var settled = actor.GetGroupCentre(all);
        for (var i = 0; i < 50; i++)
        {
            solver.Step(0.02f);
        }

        var travelled = Vector3.Distance(settled, actor.GetGroupCentre(all));
        Assert.True(slides ? travelled > 0.3f : travelled < 0.02f, $"travelled {travelled}");
    }

    [Fact]
    public void A_moving_box_pushes_a_resting_body_along()
    {
        var solver = new SoftBodySolver();
        var floor = solver.Colliders.Add(ColliderShape.Box(new Vector3(20f, 0.5f, 20f)), Filter);
        floor.UpdatePose(new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        var pusher = solver.Colliders.Add(ColliderShape.Box(new Vector3(0.2f, 0.5f, 1f)), Filter);
        var actor = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.CreateTranslation(0f, 0.3f, 0f), Filter);
        var velocity = new Vector3(2f, 0f, 0f);
        var x = -1f;
        for (var i = 0; i < 50; i++)
        {
            x += velocity.X * 0.02f;
            // The velocity matches the 0.04 moved per step, so pose and motion tell the solver the
            // same story.
            pusher.UpdatePose(new Vector3(x, 0.5f, 0f), Quaternion.Identity, velocity);
            solver.Step(0.02f);
        }

        var centre = actor.GetGroupCentre(actor.Blueprint.GetGroup("all"));
        // Subtracting the radius gives the particle's surface, which is what must stay out of the
        // box.
        var leftmost = actor.SolverIndices.Min(i => solver.Positions[i].X - solver.Radii[i]);
        Assert.True(leftmost >= x + 0.2f - 0.02f, $"body's left side {leftmost} is inside the box ending at {x + 0.2f}");
        // The box's face is at x + 0.2, so the centre may lead it by 0.25 to 0.4: close enough to
        // be touching, not thrown ahead.
        Assert.InRange(centre.X, x + 0.45f, x + 0.6f);
    }

    [Fact]
    public void A_thin_wall_sweeping_into_a_body_within_one_step_pushes_it_instead_of_passing_through()
    {
        var solver = new SoftBodySolver { Gravity = Vector3.Zero };
        var wall = solver.Colliders.Add(ColliderShape.Box(new Vector3(0.05f, 2f, 2f)), Filter);
        var actor = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.Identity, Filter);

        // 0.5 units in one step: from clear of the body on the left to the body's middle.
        wall.UpdatePose(Vector3.Zero, Quaternion.Identity, new Vector3(25f, 0f, 0f));
        solver.Step(0.02f);
        // The sweep belongs to a single step; the ten steps after it only let the body settle
        // against the wall.
        wall.UpdatePose(Vector3.Zero, Quaternion.Identity);
        for (var i = 0; i < 10; i++)
        {
            solver.Step(0.02f);
        }

        // The wall's right face is at 0.05, so even the particles that began on the left must end
        // beyond it.
        var leftmost = actor.SolverIndices.Min(i => solver.Positions[i].X);
        Assert.True(leftmost > 0.05f, $"a particle was left behind at x = {leftmost}");
    }
}
