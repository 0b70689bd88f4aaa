/*
 * Checks that the solver reports contacts for a moving sphere ahead of the touch, and which
 * particle and collider they name. Three tests simulate a humanoid for half a second, add a ball,
 * then let Fly move it and collect what the Collided event delivers. The last test needs exact
 * gaps, so it steps a bare solver once with a cube and reads Contacts directly. In the flights the
 * masks decide whether ball and body may meet at all.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

public class SpeculativeContactTests
{
    private const float Step = JellyScene.StepTime;
    private const float BallRadius = 0.1f;
    private static readonly CollisionFilter PlayerProjectile = CollisionFilter.ForProjectile(8);
    private static readonly CollisionFilter EnemyBody = CollisionFilter.ForCategory(0, CollisionFilter.AllCategoriesBut(9));

    /// <summary>Flies a ball along +z at chest height into a standing body, the way the physics step would feed it.</summary>
    private static List<(int Step, SolverContact Contact)> Fly(JellyScene scene, SolverCollider ball, float startZ, float speed, int steps)
    {
        // The handler reads the local that the loop below counts with, so each contact is stored
        // under the step that raised it and the list is ordered by step. The handler stays
        // subscribed after the return.
        var seen = new List<(int, SolverContact)>();
        var step = 0;
        scene.Solver.Collided += (_, contacts) =>
        {
            foreach (var contact in contacts)
            {
                if (contact.BodyB == ball.Handle)
                {
                    seen.Add((step, contact));
                }
            }
        };

        for (step = 0; step < steps; step++)
        {
            // Using step + 1 puts the ball where it arrives at the end of the step: the first pose
            // is already speed * Step beyond startZ.
            var z = startZ + (speed * Step * (step + 1));
            ball.UpdatePose(new Vector3(0f, 1.2f, z), Quaternion.Identity, new Vector3(0f, 0f, speed));
            scene.Solver.Step(Step);
        }

        return seen;
    }

    /// <summary>
    /// The start offsets shift where the step boundaries fall relative to the body, so early
    /// reporting can't depend on one lucky alignment.
    /// </summary>
    [Theory]
    [InlineData(40f, -3.0f)]
    [InlineData(40f, -3.13f)]
    [InlineData(40f, -3.37f)]
    [InlineData(40f, -3.61f)]
    [InlineData(80f, -4.05f)]
    [InlineData(15f, -2.0f)]
    public void A_fast_ball_is_reported_with_a_gap_above_0_01_in_the_step_before_it_touches(float speed, float startZ)
    {
        var scene = new JellyScene();
        scene.AddHumanoid(Vector3.Zero, EnemyBody);
        scene.Run(0.5f);
        var ball = scene.Solver.Colliders.Add(ColliderShape.Sphere(BallRadius), PlayerProjectile);

        // This allows about 4 units of travel, with the fraction of a step dropped. A start at
        // -4.05 therefore ends no further than about z = -0.05.
        var seen = Fly(scene, ball, startZ, speed, steps: (int)(4f / (speed * Step)));

        Assert.NotEmpty(seen);
        var firstStep = seen[0].Step;
        // One step may report several particles, and each of them must still have a gap.
        var first = seen.Where(s => s.Step == firstStep).Select(s => s.Contact).ToList();
        Assert.All(first, c => Assert.True(c.Distance > 0.01f, $"the first report is already {c.Distance} from touching"));
    }

    [Fact]
    public void The_ball_passes_through_the_body_of_its_own_side_without_any_contact()
    {
        var scene = new JellyScene();
        scene.AddHumanoid(Vector3.Zero, CollisionFilter.ForCategory(0, CollisionFilter.AllCategoriesBut(8)));
        scene.Run(0.5f);
        var ball = scene.Solver.Colliders.Add(ColliderShape.Sphere(BallRadius), PlayerProjectile);

        // The next test gets contacts from the same start and speed in 6 steps, so an empty list
        // here comes from the mask without 8, not from a miss.
        Assert.Empty(Fly(scene, ball, -3f, 40f, steps: 10));
    }

    [Fact]
    public void Contacts_name_the_particle_by_simplex_and_the_collider_by_handle()
    {
        var scene = new JellyScene();
        var body = scene.AddHumanoid(Vector3.Zero, EnemyBody);
        scene.Run(0.5f);
        // This extra collider keeps the ball from being the first one added, so a handle that
        // merely named the first would fail.
        scene.Solver.Colliders.Add(ColliderShape.Sphere(0.5f), PlayerProjectile);
        var ball = scene.Solver.Colliders.Add(ColliderShape.Sphere(BallRadius), PlayerProjectile);

        var seen = Fly(scene, ball, -3f, 40f, steps: 6);

        Assert.NotEmpty(seen);
        Assert.All(seen, s =>
        {
            // BodyA indexes Simplices, and the entry there is the particle index that actor lookup
            // needs.
            var particle = scene.Solver.Simplices[s.Contact.BodyA];
            Assert.Same(body.Actor, scene.Solver.GetActorOfParticle(particle));
            Assert.Same(ball, scene.Solver.Colliders.Get(s.Contact.BodyB));
        });
    }

    /// <summary>
    /// A gap of 0.3 closes in 0.015 s at speed 20 but takes 0.06 s at speed 5; a negative speed
    /// moves the ball away.
    /// </summary>
    [Theory]
    [InlineData(0.015f, 0f, true)]
    [InlineData(0.3f, 0f, false)]
    [InlineData(0.3f, 20f, true)]
    [InlineData(0.3f, 5f, false)]
    [InlineData(0.3f, -5f, false)]
    public void A_particle_is_reported_when_the_gap_closes_within_a_step_or_is_already_tiny(float gap, float approachSpeed, bool reported)
    {
        var solver = new SoftBodySolver { Gravity = Vector3.Zero };
        var actor = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.Identity, EnemyBody);

        // The cube's +x face particles sit at x = 0.2 with radius 0.1, so their surface is at x = 0.3.
        var ball = solver.Colliders.Add(ColliderShape.Sphere(BallRadius), PlayerProjectile);
        var x = 0.3f + gap + BallRadius;
        ball.UpdatePose(new Vector3(x, 0f, 0f), Quaternion.Identity, new Vector3(-approachSpeed, 0f, 0f));

        // Every case keeps the ball's sweep during the step itself clear of the cube.
        solver.Step(Step);

        var contacts = solver.Contacts.ToArray().Where(c => c.BodyB == ball.Handle).ToList();
        Assert.Equal(reported, contacts.Count > 0);
        if (reported)
        {
            // The particle in the middle of the face lies straight ahead of the ball, so the
            // smallest distance equals the gap. Its neighbours are further off.
            Assert.Equal(gap, contacts.Min(c => c.Distance), 2e-3f);
        }

        // Being reported must not push anything: without gravity, a moving particle could only
        // come from the contact.
        Assert.Equal(0, actor.SolverIndices.Count(i => solver.Velocities[i].Length() > 1e-3f));
    }
}
