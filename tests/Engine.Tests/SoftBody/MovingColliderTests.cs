using System.Numerics;
using Engine.Physics;
using Engine.SoftBody;
using Engine.Tests.Physics;

namespace Engine.Tests.SoftBody;

public sealed class MovingColliderTests : PhysicsTest
{
    private static readonly CollisionFilter Filter = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);

    [Theory]
    [InlineData(4f)]
    [InlineData(-4f)]
    [InlineData(0f)]
    public void A_particle_resting_on_a_spinning_cylinder_is_carried_around_it_the_way_it_spins(float spin)
    {
        const float CylinderRadius = 0.5f;
        const float ParticleRadius = 0.05f;
        var solver = new SoftBodySolver();

        // A capsule lying along x, spinning about its own axis: its shape never changes, only its surface moves.
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var cylinder = solver.Colliders.Add(ColliderShape.Capsule(CylinderRadius, 1f), Filter);
        var actor = solver.AddActor(TestBlueprints.Particle(ParticleRadius), Matrix4x4.CreateTranslation(0f, CylinderRadius + ParticleRadius, 0f), Filter);
        var angle = 0f;
        for (var t = 0f; t < 0.35f; t += JellyScene.StepTime)
        {
            angle += spin * JellyScene.StepTime;
            cylinder.UpdatePose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle) * lying, Vector3.Zero, new Vector3(spin, 0f, 0f));
            solver.Step(JellyScene.StepTime);
        }

        // Spinning about +x turns the top of the cylinder toward +z.
        var particle = solver.Positions[actor.SolverIndices[0]].AsVector3();
        var carried = MathF.Atan2(particle.Z, particle.Y) * 180f / MathF.PI;
        var fromAxis = new Vector2(particle.Y, particle.Z).Length();
        Assert.True(MathF.Abs(fromAxis - CylinderRadius - ParticleRadius) < 0.01f, $"the particle is {fromAxis} from the axis, off the surface");
        if (spin == 0f)
        {
            Assert.True(MathF.Abs(carried) < 1f, $"carried {carried}° round a cylinder at rest");
        }
        else
        {
            Assert.True(carried * MathF.Sign(spin) > 30f, $"carried {carried}° round a cylinder spinning at {spin} rad/s");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swinging_pendulum_pushes_what_it_hits_at_its_tip_far_harder_than_near_its_pivot(bool pivotIsKinematicBody)
    {
        const float Spin = 3f;
        const float Length = 2f;
        var level = new GameObject("level");
        var solver = level.AddComponent<SoftBodySolverComponent>();
        solver.Solver.Gravity = Vector3.Zero;

        // The arm hangs from a pivot that turns about z, which swings its lower end toward +x. The solver learns the
        // turn from the change of pose each step: of the arm itself, or of the kinematic body it is part of, whose
        // position is the pivot, away from the arm's middle.
        var pivot = new GameObject("pivot");
        pivot.Transform.Position = new Vector3(0f, Length, 0f);
        pivot.AddComponent<Swing>().RadiansPerSecond = Spin;
        if (pivotIsKinematicBody)
        {
            pivot.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var arm = Box("arm", Vector3.Zero, new Vector3(0.05f, Length, 0.4f));
        arm.Transform.SetParent(pivot.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, -Length / 2f, 0f);
        arm.GameObject.AddComponent<SoftBodyColliderComponent>();

        // Two free particles just ahead of the arm: one near the pivot, one near the tip.
        float[] levers = [0.4f, 1.8f];
        var particles = levers.Select(lever =>
        {
            var ahead = new Vector3(MathF.Sin(0.3f), -MathF.Cos(0.3f), 0f) * lever;
            var body = new GameObject($"particle at {lever}");
            body.Transform.SetParent(level.Transform);
            body.Transform.Position = pivot.Transform.Position + ahead;
            var actor = body.AddComponent<SoftBodyActorComponent>();
            actor.Blueprint = TestBlueprints.Particle(0.03f);
            return actor;
        }).ToList();

        // A quarter of a second: the arm turns 0.75 rad, past both particles' start.
        Host.RunFrames(12);

        for (var i = 0; i < levers.Length; i++)
        {
            var speed = solver.Solver.Velocities[particles[i].Actor!.SolverIndices[0]].AsVector3().Length();
            var surfaceSpeed = Spin * levers[i];
            Assert.True(MathF.Abs(speed - surfaceSpeed) < 0.3f * surfaceSpeed, $"a particle {levers[i]} from the pivot moves at {speed}, the arm there at {surfaceSpeed}");
        }
    }

    private sealed class Swing : Behaviour
    {
        private float _angle;

        public float RadiansPerSecond { get; set; }

        protected internal override void FixedUpdate()
        {
            _angle += RadiansPerSecond * Time.FixedDeltaTime;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle);
        }
    }
}
