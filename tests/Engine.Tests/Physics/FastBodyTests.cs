/*
 * Launches small colliders at a thin wall or a half-unit slab and checks both where they end up
 * and which messages were logged. The theories read their cases from SmallShapes and GroundHits,
 * and SmallCollider turns a shape name into a collider. A frame is one step of 0.02 s, so a speed
 * times 0.02 gives the distance covered between two checks. Contact logs must be attached before
 * the frames run, or the first enter is missed.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small bodies that cover more than their own size in one step still meet what is in their way, once.</summary>
public sealed class FastBodyTests : PhysicsTest
{
    /// <summary>
    /// The wall is centred 0.1 behind this value and is 0.2 thick, so its near face lies exactly
    /// here, at z = 4.9.
    /// </summary>
    private const float WallFront = 4.9f;

    public static TheoryData<string> SmallShapes => ["box", "capsule", "sphere"];

    // Start height of the centre, velocity, radius, gravity. The ground's top is at y = 0.
    public static TheoryData<float, Vector3, float, bool> GroundHits => new()
    {
        { 1f, new Vector3(0f, -40f, 0f), 0.06f, false },
        { 1f, new Vector3(0f, -10f, 30f), 0.06f, false },
        { 1f, new Vector3(0f, -30f, 0f), 0.06f, true },
        { 1f, new Vector3(0f, -5f, 5f), 0.06f, true },
        { 2f, new Vector3(0f, -30f, 0f), 0.5f, true },

        // Skimming: launched a little sunk into the ground, the body slides along it from the first step.
        { 0.05f, new Vector3(0f, 0f, 30f), 0.06f, false },
        { 0.05f, new Vector3(0f, 0f, 30f), 0.06f, true },
    };

    [Theory]
    [MemberData(nameof(SmallShapes))]
    public void A_small_body_at_twenty_units_a_second_stops_at_a_thin_wall(string shape)
    {
        var wall = Box("wall", new Vector3(0f, 0f, WallFront + 0.1f), new Vector3(4f, 4f, 0.2f));
        var bullet = SmallCollider(shape);
        // At 20 units a second the bullet moves 0.4 a step, twice the wall's thickness, so testing
        // only end positions could skip the wall.
        Dynamic(bullet, gravity: false).Velocity = new Vector3(0f, 0f, 20f);
        Log(wall, bullet);

        // Unhindered, 30 steps would carry the bullet 12 units, far beyond the wall it reaches
        // after about 12 steps.
        Host.RunFrames(30);

        Assert.True(bullet.Transform.Position.Z < WallFront, $"{shape} at {bullet.Transform.Position}");
        Assert.Equal(["bullet:CollisionEnter wall", "wall:CollisionEnter bullet"], Messages.Order());
    }

    [Theory]
    [MemberData(nameof(GroundHits))]
    public void A_fast_projectile_meets_the_half_unit_ground_once_and_never_passes_through(float height, Vector3 velocity, float radius, bool gravity)
    {
        // The slab spans y = -0.5 to 0 and z = -50 to 150, so a body sliding at 30 units a second
        // for 3 s, 90 units, stays over it.
        var ground = Box("ground", new Vector3(0f, -0.25f, 50f), new Vector3(10f, 0.5f, 200f), TestLayers.Ground);
        var bullet = Sphere("bullet", new Vector3(0f, height, 0f), radius, TestLayers.PlayerProjectile);
        var body = Dynamic(bullet, gravity);
        body.Mass = 0.1f;
        body.Velocity = velocity;
        Log(ground, bullet);

        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 150; i++)
        {
            Host.RunFrame();
            // The lowest height is tracked on each frame because a body that sank and was pushed
            // back out would look right at the end.
            lowest = MathF.Min(lowest, bullet.Transform.Position.Y);
        }

        Assert.True(lowest > 0f, $"centre sank to y = {lowest}");
        Assert.Equal(["bullet:CollisionEnter ground", "ground:CollisionEnter bullet"], Messages.Order());
    }

    [Fact]
    public void A_resting_body_lifted_off_and_dropped_again_enters_anew()
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), TestLayers.Ground);
        var ball = Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        Dynamic(ball);
        Log(ball);
        Host.RunFrames(50);

        // The move lifts the ball a unit clear of the ground, which ends the first contact; the
        // fall back takes about 23 steps.
        ball.Transform.Position = new Vector3(0f, 1.5f, 0f);
        Host.RunFrames(100);

        Assert.Equal(["ball:CollisionEnter ground", "ball:CollisionEnter ground"], Messages);
    }

    private static Collider SmallCollider(string shape)
    {
        var gameObject = new GameObject("bullet");
        switch (shape)
        {
            case "box":
                gameObject.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
                break;
            case "capsule":
                var capsule = gameObject.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.05f;
                capsule.Height = 0.2f;
                break;
            default:
                gameObject.AddComponent<SphereCollider>().Radius = 0.05f;
                break;
        }

        return gameObject.GetComponent<Collider>()!;
    }
}
