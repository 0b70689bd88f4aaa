/*
 * Runs the humanoid blueprint as Jitter2 rigid bodies joined by springs, with the same layout,
 * step time and run cycle as SoftBodyShapeMatchingScene. The constructor sets up the world and
 * ground, then AddBody makes the spheres and springs of one humanoid and, when held, Hold ties its
 * feet and head to kinematic anchors. Step steers the anchors towards their next pose through
 * their velocity and then steps the world on the calling thread. Spring lengths come from the
 * positions at creation, so bodies must be placed before they are connected.
 */
using System.Numerics;
using Engine.SoftBody;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;

namespace Bench;

/// <summary>
/// The same humanoids as Jitter2 soft bodies: one small sphere body per particle, springs between particles
/// closer than <see cref="SpringReach"/>, and springs from the held groups to kinematic target bodies.
/// </summary>
internal sealed class SoftBodySpringScene
{
    public const float StepTime = 0.02f;
    public const int Substeps = 4;

    private const float SpringReach = 0.17f;
    private const float SpringFrequency = 20f;
    private const float SpringDamping = 0.5f;

    private readonly World _world = new();
    private readonly List<(RigidBody Anchor, Vector3 Home, int Kind, bool Running)> _anchors = [];
    private float _time;

    public SoftBodySpringScene(int humanoids, bool held)
    {
        _world.SubstepCount = Substeps;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        // Bodies at rest stay in the simulation, so a humanoid that has settled costs as much as a
        // moving one.
        _world.AllowDeactivation = false;
        _world.BroadPhaseFilter = new SameBodyFilter();

        var ground = _world.CreateRigidBody();
        // BoxShape takes full sizes: 1 high and centred at y = -0.5, the box has its top at y = 0.
        ground.AddShape(new BoxShape(40f, 1f, 40f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;

        var blueprint = HumanoidBlueprint.Create();
        for (var i = 0; i < humanoids; i++)
        {
            var offset = new Vector3((i - (humanoids / 2)) * 1.5f, held ? 0f : 0.5f, 0f);
            var vertices = AddBody(blueprint, offset, i);
            Bodies.Add(vertices);
            if (held)
            {
                string[] groups = [HumanoidBlueprint.LeftFoot, HumanoidBlueprint.RightFoot, HumanoidBlueprint.Head];
                for (var kind = 0; kind < groups.Length; kind++)
                {
                    Hold(blueprint.GetGroup(groups[kind]), vertices, kind, i % 2 == 1);
                }
            }
        }
    }

    public List<RigidBody[]> Bodies { get; } = [];

    public void Step()
    {
        _time += StepTime;
        foreach (var (anchor, rest, kind, running) in _anchors)
        {
            var next = kind == 2 ? SoftBodyRunCycle.Head(rest, running, _time) : SoftBodyRunCycle.Foot(rest, kind == 0, running, _time);
            var now = ToVector(anchor.Position);
            // A kinematic body follows its velocity, so the gap is divided by the step time to
            // close it in one step: 0.01 to go in 0.02 s gives 0.5 per second. Measuring from the
            // anchor's actual position keeps rounding errors from adding up over the steps.
            anchor.Velocity = ToJitter((next - now) / StepTime);
        }

        _world.Step(StepTime, multiThread: false);
    }

    public static Vector3[] Shape(RigidBody[] vertices) => [.. vertices.Select(v => ToVector(v.Position))];

    private RigidBody[] AddBody(SoftBodyBlueprint blueprint, Vector3 offset, int tag)
    {
        var vertices = new RigidBody[blueprint.ParticleCount];
        for (var p = 0; p < vertices.Length; p++)
        {
            var vertex = _world.CreateRigidBody();
            vertex.AddShape(new SphereShape(blueprint.Radii[p]));
            vertex.Position = ToJitter(blueprint.RestPositions[p] + offset);
            // Must follow AddShape, which sets the mass from the shape's volume; this gives all
            // particles the blueprint's mass whatever their radius.
            vertex.SetMassInertia(blueprint.ParticleMass);
            // The humanoid's index, shared by all its spheres; SameBodyFilter compares it to drop
            // pairs within one humanoid.
            vertex.Tag = tag;
            vertex.Friction = 0.6f;
            vertices[p] = vertex;
        }

        for (var a = 0; a < vertices.Length; a++)
        {
            // Starting at a + 1 visits each pair once and never pairs a particle with itself, so
            // no spring is doubled.
            for (var b = a + 1; b < vertices.Length; b++)
            {
                if (Vector3.Distance(blueprint.RestPositions[a], blueprint.RestPositions[b]) < SpringReach)
                {
                    Connect(vertices[a], vertices[b]);
                }
            }
        }

        return vertices;
    }

    private void Hold(ParticleGroup group, RigidBody[] vertices, int kind, bool running)
    {
        // The mean position of the group's bodies. The group must not be empty, as dividing by a
        // zero count would give NaN.
        var centre = group.ParticleIndices.Aggregate(Vector3.Zero, (sum, i) => sum + ToVector(vertices[i].Position)) / group.ParticleIndices.Count;
        var anchor = _world.CreateRigidBody();
        anchor.Position = ToJitter(centre);
        anchor.MotionType = MotionType.Kinematic;
        // The anchor has no shape and acts through its springs alone; -1 matches no humanoid's
        // index.
        anchor.Tag = -1;
        foreach (var i in group.ParticleIndices)
        {
            Connect(anchor, vertices[i]);
        }

        _anchors.Add((anchor, centre, kind, running));
    }

    private void Connect(RigidBody a, RigidBody b)
    {
        var spring = _world.CreateConstraint<SpringConstraint>(a, b);
        // Takes the present distance between the two bodies as the spring's rest length, so a new
        // humanoid starts without tension.
        spring.Initialize(a.Position, b.Position);
        // The softness is worked out for the time step the solver really uses, which is one
        // substep: 0.02 / 4 = 0.005 s.
        spring.SetSpringParameters(SpringFrequency, SpringDamping, StepTime / Substeps);
    }

    private static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>Vertices of one soft body do not collide with each other; the springs keep them apart.</summary>
    private sealed class SameBodyFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// True keeps the pair. It is dropped when both proxies are body shapes with equal int
        /// tags; the ground has no tag, so it collides with all humanoids.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || a.RigidBody.Tag is not int ta || b.RigidBody.Tag is not int tb || ta != tb;
    }
}
