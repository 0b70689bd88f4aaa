using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// An object switched off and on again (as a pooled projectile is) takes up the body and shape it had: it meets
/// nothing while off, behaves as new once on, and cycling it leaves the physics world no bigger.
/// </summary>
public sealed class BodyReuseTests : PhysicsTest
{
    [Fact]
    public void A_ball_switched_off_and_on_again_lands_anew_from_where_it_was_placed_each_time()
    {
        var ground = Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), TestLayers.Ground);
        var ball = Sphere("ball", new Vector3(0f, 2f, 0f), 0.5f);
        var body = Dynamic(ball);
        Log(ground, ball);
        Host.RunFrames(120);
        var bodiesInWorld = PhysicsScene.Current.Jitter.RigidBodies.Count;

        for (var cycle = 1; cycle <= 3; cycle++)
        {
            ball.GameObject.SetActive(false);
            Host.RunFrames(3);
            ball.Transform.Position = new Vector3(4f * cycle, 3f, 0f);

            // As a pooled projectile starts afresh; the ground has no rolling resistance, so a kept spin would roll on.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            ball.GameObject.SetActive(true);
            Host.RunFrames(120);

            Assert.Equal(4f * cycle, ball.Transform.Position.X, tolerance: 0.05f);
            Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
            Assert.Equal(0f, body.Velocity.Length(), 1);
            Assert.Equal(bodiesInWorld, PhysicsScene.Current.Jitter.RigidBodies.Count);
        }

        // Every landing is a collision of its own.
        Assert.Equal(4, Messages.Count(m => m == "ball:CollisionEnter ground"));
    }

    [Fact]
    public void A_switched_off_ball_is_not_in_the_way_of_another_that_falls_through_its_place()
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), TestLayers.Ground);
        var parked = Sphere("parked", new Vector3(0f, 0.5f, 0f), 0.5f);
        Dynamic(parked);
        Host.RunFrames(60);
        parked.GameObject.SetActive(false);

        var falling = Sphere("falling", new Vector3(0f, 3f, 0f), 0.5f);
        Dynamic(falling);
        Host.RunFrames(150);

        Assert.Equal(0.5f, falling.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_ball_resized_or_rescaled_while_off_comes_back_at_its_new_size()
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), TestLayers.Ground);
        var ball = Sphere("ball", new Vector3(0f, 2f, 0f), 0.5f);
        Dynamic(ball);
        Host.RunFrames(120);

        ball.GameObject.SetActive(false);
        ball.Radius = 1f;
        ball.GameObject.SetActive(true);
        Host.RunFrames(120);
        Assert.Equal(1f, ball.Transform.Position.Y, 1);

        ball.GameObject.SetActive(false);
        ball.Transform.LocalScale = new Vector3(2f);
        ball.GameObject.SetActive(true);
        Host.RunFrames(120);
        Assert.Equal(2f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Destroying_a_switched_off_body_takes_it_out_of_the_world()
    {
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        Dynamic(ball, gravity: false);
        Host.RunFrame();
        var bodiesInWorld = PhysicsScene.Current.Jitter.RigidBodies.Count;

        ball.GameObject.SetActive(false);
        Host.RunFrame();
        Assert.Equal(bodiesInWorld, PhysicsScene.Current.Jitter.RigidBodies.Count);

        EngineObject.Destroy(ball.GameObject);
        Host.RunFrame();
        Assert.Equal(bodiesInWorld - 1, PhysicsScene.Current.Jitter.RigidBodies.Count);
    }
}
