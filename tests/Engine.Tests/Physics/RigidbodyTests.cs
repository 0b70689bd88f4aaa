/*
 * Checks how a Rigidbody moves, collides, takes forces and follows its transform. Most tests place
 * colliders, give one a body, run a known number of 0.02 s steps and compare the result with plain
 * arithmetic; the force tests read Velocity straight after the call, with no step between.
 * Colliders without a body appear both as fixed ground and as obstacles moved through their
 * transform.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsTest
{
    [Fact]
    public void A_falling_body_lands_on_the_ground_with_one_collision_enter_on_each_side()
    {
        var ground = Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), TestLayers.Ground);
        var ball = Sphere("ball", new Vector3(0f, 2f, 0f), 0.5f);
        Dynamic(ball);
        Log(ground, ball);

        // The ball falls 1.5 units in about 28 steps; the rest of the 150 leaves it time to
        // settle, so that height and speed can be checked at rest.
        Host.RunFrames(150);

        Assert.Equal(["ball:CollisionEnter ground", "ground:CollisionEnter ball"], Messages.Order());
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(0f, ball.AttachedRigidbody!.Velocity.Length(), 1);
    }

    [Fact]
    public void A_collider_on_a_child_is_a_shape_of_the_body_at_its_offset()
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), TestLayers.Ground);
        var root = new GameObject("crate");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = root.AddComponent<Rigidbody>();
        var foot = Sphere("foot", new Vector3(0f, 2f, 0f), 0.25f);
        // Parenting keeps the world position, so the foot at y = 2 hangs 1 below the root at y =
        // 3, and the head sits 0.5 above it.
        foot.Transform.SetParent(root.Transform);
        var head = Sphere("head", new Vector3(0f, 3.5f, 0f), 0.25f);
        head.Transform.SetParent(root.Transform);
        root.AddComponent<SphereCollider>().Radius = 0.25f;

        Host.RunFrames(150);

        // Resting on the foot, which hangs a unit below the body's origin; the shapes do not fall apart.
        Assert.Same(body, foot.AttachedRigidbody);
        Assert.Same(body, head.AttachedRigidbody);
        // The foot's radius is 0.25, so its centre rests at 0.25 and the root a unit higher, at
        // 1.25. Shapes that came loose would each settle on the ground instead.
        Assert.Equal(0.25f, foot.Transform.Position.Y, 1);
        Assert.Equal(1.25f, root.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Ten steps are 0.2 s, so gravity takes 0.5 * 9.81 * 0.04, about 0.196, off the height of 6.
    /// </summary>
    [Theory]
    [InlineData(true, 6f - (0.5f * 9.81f * 0.2f * 0.2f))]
    [InlineData(false, 6f)]
    public void A_velocity_change_launches_a_body_that_falls_only_under_gravity(bool gravity, float expectedY)
    {
        var bullet = Sphere("bullet", new Vector3(0f, 6f, 0f), 0.1f, TestLayers.PlayerProjectile);
        var body = Dynamic(bullet, gravity);
        body.Mass = 4f;

        // A velocity change leaves the mass out: despite a mass of 4 the bullet flies at 20 units
        // a second and covers 4 units in 0.2 s.
        body.AddForce(new Vector3(0f, 0f, 20f), ForceMode.VelocityChange);
        Host.RunFrames(10);

        Assert.Equal(4f, bullet.Transform.Position.Z, 1);
        Assert.Equal(expectedY, bullet.Transform.Position.Y, 1);
    }

    [Fact]
    public void An_impulse_is_divided_by_the_mass_and_a_kinematic_body_ignores_both_kinds_of_push()
    {
        var body = Dynamic(Sphere("crate", Vector3.Zero, 0.5f), gravity: false);
        body.Mass = 4f;
        // An impulse of 8 on a mass of 4 gives a speed of 2, readable without running a step.
        body.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Velocity);

        // Turning the body kinematic must also drop the speed of 2 it had, since the velocity is
        // expected to be zero afterwards.
        body.IsKinematic = true;
        body.AddForce(Vector3.UnitY, ForceMode.VelocityChange);
        body.AddForce(Vector3.UnitY, ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// The strength is 10 * (1 - distance / 4): 7.5 at distance 1, 2.5 at 3 and nothing at 5. In
    /// the last case the modifier of 2 tilts the push as if the centre were 2 lower, giving the
    /// direction (2, 2, 0) normalised, while the strength of 5 still comes from the true distance
    /// of 2.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Explosions => new()
    {
        // Body position, upwards modifier, expected velocity for force 10 from the origin with radius 4.
        { new Vector3(1f, 0f, 0f), 0f, new Vector3(7.5f, 0f, 0f) },
        { new Vector3(0f, 0f, -3f), 0f, new Vector3(0f, 0f, -2.5f) },
        { new Vector3(5f, 0f, 0f), 0f, Vector3.Zero },
        { new Vector3(2f, 0f, 0f), 2f, new Vector3(5f, 5f, 0f) / MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void An_explosion_pushes_away_from_its_centre_falling_off_to_nothing_at_its_radius(Vector3 position, float upwards, Vector3 expected)
    {
        var body = Dynamic(Box("fragment", position, new Vector3(0.2f)), gravity: false);

        body.AddExplosionForce(10f, Vector3.Zero, 4f, upwards, ForceMode.VelocityChange);

        // The comparison uses a small distance because the normalised directions are not exact in
        // floating point.
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, $"expected {expected}, got {body.Velocity}");
    }

    [Fact]
    public void A_box_moved_by_its_transform_pushes_a_dynamic_body_out_of_its_way()
    {
        var pusher = Box("pusher", new Vector3(-2f, 0.5f, 0f), new Vector3(1f));
        var crate = Sphere("crate", new Vector3(0f, 0.5f, 0f), 0.5f);
        Dynamic(crate, gravity: false);
        Log(crate);

        for (var i = 0; i < 60; i++)
        {
            // The box has no body, so its speed has to come from the change of its transform: 0.05
            // a step is 2.5 units a second, and 60 steps take its centre from x = -2 to 1.
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            Host.RunFrame();
        }

        // The pusher's front face ends at x = 1.5; the crate must be ahead of it, not inside or behind.
        Assert.True(crate.Transform.Position.X > 1.9f, $"crate at {crate.Transform.Position}");
        Assert.Equal(["crate:CollisionEnter pusher"], Messages);
        Assert.Null(pusher.AttachedRigidbody);
    }

    [Fact]
    public void A_swinging_arm_knocks_a_resting_body_away()
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), TestLayers.Ground);
        var pivot = new GameObject("pivot");
        pivot.Transform.Position = new Vector3(0f, 4f, 0f);
        pivot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(70f));
        // The arm's centre hangs 2 below the pivot and its half length is 1.7, so its end passes
        // 3.7 below the pivot, at y = 0.3, low enough to strike the ball.
        var arm = Box("arm", Vector3.Zero, new Vector3(0.6f, 3.4f, 0.6f));
        arm.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        arm.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        var crate = Sphere("crate", new Vector3(0f, 0.5f, 0f), 0.5f);
        Dynamic(crate);
        // The ball settles on the ground first, so that the later movement comes from the arm.
        Host.RunFrames(20);

        for (var i = 0; i < 35; i++)
        {
            // 35 turns of -4 degrees make -140, which takes the arm from +70 to -70.
            pivot.Transform.Rotate(Vector3.UnitZ, -4f);
            Host.RunFrame();
        }

        // Swinging from +70 towards -70 degrees about z, the arm's low end sweeps from +x through x = 0 towards -x.
        Assert.True(crate.Transform.Position.X < -0.8f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_follows_its_parent_and_starts_at_rest_when_let_go()
    {
        var hand = new GameObject("hand");
        var gun = Box("gun", Vector3.Zero, new Vector3(0.3f));
        gun.Transform.SetParent(hand.Transform);
        var body = gun.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        for (var i = 0; i < 10; i++)
        {
            hand.Transform.Position += new Vector3(0f, 0f, 0.2f);
            Host.RunFrame();
        }

        Assert.Equal(2f, gun.Transform.Position.Z, 3);
        gun.Transform.SetParent(null);
        body.IsKinematic = false;
        // Without gravity, any movement after the release could only come from speed kept from the
        // hand, which moved at 10 units a second and would carry the gun a unit further in 5
        // steps.
        body.UseGravity = false;
        Host.RunFrames(5);

        Assert.Equal(2f, gun.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Moving_a_dynamic_body_transform_places_the_body_there_and_keeps_its_velocity()
    {
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        var body = Dynamic(ball, gravity: false);
        body.Velocity = new Vector3(1f, 0f, 0f);
        Host.RunFrame();

        // Setting the position also resets x to 0, so one more step at speed 1 leaves 0.02; a body
        // that ignored the move would be at 0.04.
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        Host.RunFrame();

        // Placed where the transform was put, and still moving at its velocity from there.
        Assert.Equal(0.02f, ball.Transform.Position.X, 3);
        Assert.Equal(10f, ball.Transform.Position.Y, 3);
        Assert.Equal(1f, body.Velocity.X, 3);
    }
}
