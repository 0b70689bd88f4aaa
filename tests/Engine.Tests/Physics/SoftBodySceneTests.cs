/*
 * Runs the soft body humanoid together with physics colliders and checks pins, contacts and the
 * colliders mirrored into the solver. Most tests start from a JellyStage, whose pins hold the feet
 * and head; those about pinning itself build the character by hand. SoftBodyColliderComponent
 * brings an ordinary collider into the solver, and SolverColliderOf finds the solver's side of it.
 * Results are compared with tolerances, because the body is simulated and gives a little.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SoftBody;
using Engine.Tests.Rendering;

namespace Engine.Tests.Physics;

public sealed class SoftBodySceneTests : PhysicsTest
{
    [Fact]
    public void A_held_humanoid_stands_on_a_physics_ground_box_falls_loose_when_let_go_and_is_pulled_back_up()
    {
        var stage = new JellyStage();
        // The height is taken before any frame runs, so it is that of the undisturbed pose and
        // serves as the reference for the checks below.
        var standing = stage.HeadHeight;

        Host.RunFrames(100);
        Assert.InRange(stage.HeadHeight, standing - 0.15f, standing + 0.1f);
        Assert.True(stage.LowestParticle() > -0.05f, $"lowest particle at {stage.LowestParticle()}");

        stage.Hold(false);
        Host.RunFrames(300);
        Assert.True(stage.HeadHeight < 0.6f, $"head at {stage.HeadHeight} after letting go");
        Assert.True(stage.LowestParticle() > -0.1f, $"lowest particle at {stage.LowestParticle()} lying down");

        // The pins were only disabled and their targets stayed where they were, so enabling them
        // draws the body back from the ground to its old height.
        stage.Hold(true);
        Host.RunFrames(150);
        Assert.True(stage.HeadHeight > standing - 0.15f, $"head at {stage.HeadHeight} after holding again");
    }

    [Fact]
    public void Moving_the_target_transforms_carries_the_held_body_along()
    {
        var stage = new JellyStage();
        Host.RunFrames(20);
        var start = stage.Centre(HumanoidBlueprint.Hips);

        for (var i = 0; i < 100; i++)
        {
            // The pin targets are children of the character, so moving its transform moves them
            // too: 100 steps of 0.02 make 2 units. The hips are not pinned and follow only through
            // the body.
            stage.Actor.Transform.Position += new Vector3(0f, 0f, 0.02f);
            Host.RunFrame();
        }

        // The extra second lets the trailing hips catch up with the targets before they are
        // compared.
        Host.RunFrames(50);
        Assert.Equal(start.Z + 2f, stage.Centre(HumanoidBlueprint.Hips).Z, 1);
    }

    [Fact]
    public void A_group_pinned_in_place_hangs_at_its_centre_on_a_new_target_under_the_character()
    {
        var level = new GameObject("level");
        level.AddComponent<SoftBodySolverComponent>();
        var character = new GameObject("character");
        character.Transform.SetParent(level.Transform);
        character.Transform.Position = new Vector3(1f, 3f, -2f);
        var actor = character.AddComponent<SoftBodyActorComponent>();
        actor.Blueprint = HumanoidBlueprint.Create();
        // The centre is read before pinning, so the check below shows that the new target was
        // placed on the group and did not shift it.
        var head = actor.GetGroupCentre(actor.GetGroup(HumanoidBlueprint.Head));

        var pin = actor.PinGroupInPlace(HumanoidBlueprint.Head);

        Assert.Same(character, pin.GameObject);
        Assert.Same(actor, pin.Actor);
        Assert.Equal(HumanoidBlueprint.Head, pin.GroupName);
        Assert.Same(character.Transform, pin.Target!.Parent);
        Assert.Equal("head target", pin.Target.GameObject.Name);
        VectorAssert.Close(head, pin.Target.Position, 1e-5f);
        Assert.True(pin.Attachment is { Enabled: true });

        // No ground: only the pin keeps the head from falling a whole second.
        Host.RunFrames(50);
        VectorAssert.Close(head, actor.GetGroupCentre(actor.GetGroup(HumanoidBlueprint.Head)), 0.15f);
    }

    [Fact]
    public void Pinning_a_group_of_a_body_outside_a_solver_fails_and_adds_nothing()
    {
        var character = new GameObject("character");
        var actor = character.AddComponent<SoftBodyActorComponent>();
        actor.Blueprint = HumanoidBlueprint.Create();

        // The blueprint is set and only the solver is missing, so the exception stems from that.
        // It must come before a target or a component is made, as the next two checks require.
        Assert.Throws<InvalidOperationException>(() => actor.PinGroupInPlace(HumanoidBlueprint.Head));
        Assert.Equal(0, character.Transform.ChildCount);
        Assert.Null(character.GetComponent<ParticleAttachmentComponent>());
    }

    /// <summary>
    /// Both ends of the range are valid. A value just outside is refused by the component and by
    /// the solver's attachment alike, and both keep their 0.5.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, false)]
    [InlineData(1.01f, false)]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    public void A_hold_takes_a_stiffness_from_0_to_1_and_hands_it_to_the_solver(float stiffness, bool valid)
    {
        var hold = new JellyStage().Holds[0];
        var attachment = hold.Attachment!;

        if (valid)
        {
            hold.Stiffness = stiffness;
            Assert.Equal(stiffness, attachment.Stiffness);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => hold.Stiffness = stiffness);
            Assert.Throws<ArgumentOutOfRangeException>(() => attachment.Stiffness = stiffness);
            Assert.Equal(0.5f, hold.Stiffness);
            Assert.Equal(0.5f, attachment.Stiffness);
        }
    }

    /// <summary>
    /// The ball is on PlayerProjectile. A body that ignores EnemyProjectile still meets it, while
    /// one that ignores PlayerProjectile must report nothing.
    /// </summary>
    [Theory]
    [InlineData(TestLayers.EnemyProjectile, true)]
    [InlineData(TestLayers.PlayerProjectile, false)]
    public void A_flying_projectile_body_reports_speculative_contacts_unless_the_body_ignores_its_layer(int ignoredLayer, bool contacts)
    {
        var stage = new JellyStage(CollisionFilter.AllCategoriesBut(ignoredLayer));
        Host.RunFrames(20);
        var ball = Sphere("ball", new Vector3(0f, 1.2f, -4f), 0.15f, TestLayers.PlayerProjectile);
        // At 30 units a second the ball covers 0.6 a step and 12 units in the 20 frames, enough to
        // cross from z = -4 to well past the body.
        Dynamic(ball, gravity: false).AddForce(new Vector3(0f, 0f, 30f), ForceMode.VelocityChange);
        const int layer = TestLayers.PlayerProjectile;
        ball.GameObject.AddComponent<SoftBodyColliderComponent>().Filter = CollisionFilter.ForProjectile(layer);
        var hits = new List<(float Distance, float BallZ)>();
        stage.Solver.Collided += (_, found) =>
        {
            foreach (var contact in found)
            {
                // A distance above 0.01 keeps only contacts reported while there is still a gap.
                // The other two conditions pick this ball and this actor, leaving out contacts
                // such as the feet on the ground.
                if (contact.Distance > 0.01f
                    && stage.Solver.GetCollider(contact.BodyB)?.GameObject == ball.GameObject
                    && stage.Solver.GetActorOfSimplex(contact.BodyA) == stage.Actor)
                {
                    // The ball's position is stored during the event, since by the end of the run
                    // it has moved on.
                    hits.Add((contact.Distance, ball.Transform.Position.Z));
                }
            }
        };

        Host.RunFrames(20);

        Assert.Equal(contacts, hits.Count > 0);
        if (contacts)
        {
            // Reported while the ball is still in front of the body, before it passes the torso (z = 0).
            Assert.True(hits[0].BallZ < -0.1f, $"first contact with the ball at z = {hits[0].BallZ}");
        }
    }

    [Fact]
    public void A_collider_moved_by_its_transform_reaches_the_solver_with_its_pose_and_velocity()
    {
        var stage = new JellyStage();
        var wall = Box("wall", new Vector3(-3f, 1f, 0f), new Vector3(0.5f, 2f, 2f));
        var mirror = wall.GameObject.AddComponent<SoftBodyColliderComponent>();
        // This frame brings the wall into the solver at its first pose, from which the next
        // frame's velocity can be measured.
        Host.RunFrame();

        wall.Transform.Position += new Vector3(0.1f, 0f, 0f);
        Host.RunFrame();

        var solverCollider = SolverColliderOf(stage.Solver, mirror);
        Assert.Equal(-2.9f, solverCollider.Position.X, 4);
        // The wall moved 0.1 in a step of 0.02 s, which is 5 units a second.
        Assert.Equal(5f, solverCollider.Velocity.X, 2);
        Assert.Equal(new Vector3(0.25f, 1f, 1f), solverCollider.Shape.HalfExtents);

        wall.Enabled = false;
        Host.RunFrame();
        // The reference was fetched while the wall was enabled, because the solver is expected to
        // drop the collider once it is disabled.
        Assert.False(solverCollider.IsRegistered);
    }

    private static SolverCollider SolverColliderOf(SoftBodySolverComponent solver, SoftBodyColliderComponent collider)
    {
        // Asks for the owner of each handle from 0 to 15 until it is the wanted component. The
        // stage holds only a few colliders; a scene that uses higher handles would need a larger
        // bound, or the search ends in the exception.
        for (var handle = 0; handle < 16; handle++)
        {
            if (solver.GetCollider(handle) == collider)
            {
                return solver.Solver.Colliders.Get(handle)!;
            }
        }

        throw new InvalidOperationException("The collider is not in the solver.");
    }
}
