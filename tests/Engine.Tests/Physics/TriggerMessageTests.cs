/*
 * Drives a physics host frame by frame and checks which trigger messages colliders receive and in
 * what order. Each test places colliders with the Box and Sphere helpers, registers them through
 * Log, then moves, disables or destroys something and runs frames. Messages collects lines such as
 * "zone:TriggerEnter ball", receiver first. The list is mostly compared whole, so a missing, extra
 * or reordered message fails.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerMessageTests : PhysicsTest
{
    [Fact]
    public void A_collider_moved_through_a_trigger_enters_once_and_exits_once()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f), TestLayers.DuelZone, trigger: true);
        var ball = Sphere("ball", new Vector3(-4f, 0f, 0f), 0.5f, TestLayers.Character);
        Log(zone, ball);

        var expected = new List<string>();
        // The ball has radius 0.5, so it spans -3.5 to -2.5 at the first stop, clear of the zone,
        // and -1.7 to -0.7 at the second, inside its edge. At x = 3 it spans 2.5 to 3.5 and has
        // left again.
        foreach (var x in new[] { -3f, -1.2f, -0.5f, 0f, 0.5f, 1.2f, 3f, 4f })
        {
            ball.Transform.Position = new Vector3(x, 0f, 0f);
            Host.RunFrame();
            if (x == -1.2f)
            {
                expected.AddRange(["zone:TriggerEnter ball", "ball:TriggerEnter zone"]);
            }
            else if (x == 3f)
            {
                expected.AddRange(["zone:TriggerExit ball", "ball:TriggerExit zone"]);
            }

            // The list accumulates and is compared after every step, so the frames spent inside
            // and the last one outside must add nothing.
            Assert.Equal(expected, Messages);
        }
    }

    public static TheoryData<string> EpisodeEnders => ["disable collider", "deactivate object", "destroy object"];

    [Theory]
    [MemberData(nameof(EpisodeEnders))]
    public void Ending_a_collider_ends_its_episode_without_an_exit_and_a_collider_still_inside_enters_anew(string ender)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        Log(zone, ball);
        Host.RunFrame();
        Assert.Equal(["zone:TriggerEnter ball", "ball:TriggerEnter zone"], Messages);
        Messages.Clear();

        switch (ender)
        {
            case "disable collider": ball.Enabled = false; break;
            case "deactivate object": ball.GameObject.SetActive(false); break;
            default: EngineObject.Destroy(ball.GameObject); break;
        }

        // Three empty frames show that no exit follows later either.
        Host.RunFrames(3);
        Assert.Empty(Messages);

        if (ender == "destroy object")
        {
            // A destroyed ball cannot be switched back on, so a new one takes its name, which lets
            // one expected list serve all three cases.
            Log(Sphere("ball", Vector3.Zero, 0.5f));
        }
        else if (ender == "disable collider")
        {
            ball.Enabled = true;
        }
        else
        {
            ball.GameObject.SetActive(true);
        }

        Host.RunFrame();
        Assert.Equal(["zone:TriggerEnter ball", "ball:TriggerEnter zone"], Messages);
    }

    [Fact]
    public void Disabling_the_trigger_itself_ends_the_episode_for_both_sides()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        Log(zone, ball);
        Host.RunFrame();
        Messages.Clear();

        // Messages is not read while the zone is off, but an exit sent then would still appear in
        // the final comparison.
        zone.Enabled = false;
        Host.RunFrames(2);
        zone.Enabled = true;
        Host.RunFrame();

        Assert.Equal(["zone:TriggerEnter ball", "ball:TriggerEnter zone"], Messages);
    }

    /// <summary>
    /// Two messages mean one enter for each side; the second frame must not repeat them.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void Layers_the_matrix_keeps_apart_never_touch_triggers(bool ignored, int messages)
    {
        Engine.Physics.Physics.IgnoreLayerCollision(TestLayers.PlayerProjectile, TestLayers.Character, ignored);
        var character = Box("character", Vector3.Zero, new Vector3(1f), TestLayers.Character, trigger: true);
        var bullet = Sphere("bullet", Vector3.Zero, 0.2f, TestLayers.PlayerProjectile);
        Log(character, bullet);

        Host.RunFrames(2);

        Assert.Equal(messages, Messages.Count);
        // Reads the pair in the opposite order from the call that set it, so the matrix has to be
        // symmetric.
        Assert.Equal(ignored, Engine.Physics.Physics.GetIgnoreLayerCollision(TestLayers.Character, TestLayers.PlayerProjectile));
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_the_rigid_body_object_as_well()
    {
        var root = new GameObject("player");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        root.AddComponent<ContactLog>();
        var sensor = Sphere("sensor", new Vector3(0f, 5f, 0f), 0.5f, trigger: true);
        // The sensor already sits at the root's position, so moving the root to the origin later
        // carries it onto the pickup.
        sensor.Transform.SetParent(root.Transform);
        Log(sensor);
        var pickup = Sphere("pickup", Vector3.Zero, 0.5f, trigger: true);

        Host.RunFrame();
        Assert.Empty(Messages);

        root.Transform.Position = Vector3.Zero;
        Host.RunFrame();

        // The pickup is not logged, so only the sensor and the body's object above it report, the
        // sensor first.
        Assert.Equal(["sensor:TriggerEnter pickup", "player:TriggerEnter pickup"], Messages);
        Assert.Same(root.GetComponent<Rigidbody>(), sensor.AttachedRigidbody);
        Assert.Null(pickup.AttachedRigidbody);
    }
}
