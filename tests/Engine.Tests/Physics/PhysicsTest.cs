/*
 * Gives physics tests a fixed time step, short helpers that build colliders and bodies, and a
 * shared record of contact messages. A test places objects with Box and Sphere, makes some of them
 * move with Dynamic, attaches a ContactLog through Log, runs frames and then compares Messages.
 * The list is static so that the log components can reach it without a reference to the test.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

/// <summary>A headless engine whose frames are exactly one physics step long, and helpers to place colliders.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsTest()
    {
        // With a frame as long as the fixed step, RunFrames(n) advances physics by n steps, which
        // the tests rely on when they work out distances.
        Host.FrameTime = Time.FixedDeltaTime;
        // The list outlives a test instance, so it is emptied before each test to keep earlier
        // messages out of its assertions.
        Messages.Clear();
    }

    /// <summary>Every physics message of every <see cref="ContactLog"/>, as "receiver:Message other".</summary>
    internal static List<string> Messages { get; } = [];

    internal static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        // Layer and position are set before the collider is added, so it is created in its place
        // and on its layer; the size follows on the live component.
        var gameObject = new GameObject(name) { Layer = layer };
        gameObject.Transform.Position = position;
        var box = gameObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    internal static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default, bool trigger = false)
    {
        var gameObject = new GameObject(name) { Layer = layer };
        gameObject.Transform.Position = position;
        var sphere = gameObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>
    /// Puts the body on the collider's own object and returns it, so a caller can set mass or
    /// velocity before the first step.
    /// </summary>
    internal static Rigidbody Dynamic(Collider collider, bool gravity = true)
    {
        var body = collider.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        return body;
    }

    internal static void Log(params Collider[] colliders)
    {
        foreach (var collider in colliders)
        {
            collider.GameObject.AddComponent<ContactLog>();
        }
    }
}

/// <summary>Writes each physics message its object receives to <see cref="PhysicsTest.Messages"/>.</summary>
internal sealed class ContactLog : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other) => Write("TriggerEnter", other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Write("TriggerExit", other.GameObject.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Write("CollisionEnter", collision.GameObject.Name);

    /// <summary>
    /// The receiver comes first, so one contact between two logged objects gives two different
    /// lines; tests sort them where the order of the two sides is not the point.
    /// </summary>
    private void Write(string message, string other) => PhysicsTest.Messages.Add($"{GameObject.Name}:{message} {other}");
}
