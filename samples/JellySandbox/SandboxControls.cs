/*
 * Turns keys, clicks and scripted frame numbers into holding or releasing the body and firing
 * balls at it. Nothing happens until both Solver and Body are set. Firing destroys the previous
 * ball first, so shots do not pile up.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;

namespace JellySandbox;

/// <summary>R lets the body go, S holds it again, a click fires a ball; scripted frames can do the same.</summary>
internal sealed class SandboxControls : Behaviour
{
    public SandboxOptions Options { get; set; } = new(null, null, null, null, null);

    public SoftBodySolverComponent? Solver { get; set; }

    public HeldBody? Body { get; set; }

    private Projectile? _ball;

    protected override void Update()
    {
        if (Body is null || Solver is null)
        {
            return;
        }

        var frame = Time.FrameCount;
        // An unset ReleaseAt is null and equals no frame number, so only the key acts then.
        if (Input.GetKeyDown(Key.R) || frame == Options.ReleaseAt)
        {
            Body.Hold(false);
        }

        if (Input.GetKeyDown(Key.S) || frame == Options.StandAt)
        {
            Body.Hold(true);
        }

        if (Input.PointerWentDown && Camera.Main is { } camera)
        {
            var ray = camera.ScreenPointToRay(Input.PointerPosition);
            Fire(ray.Origin, ray.Direction);
        }
        else if (frame == Options.FireAt && Camera.Main is { } shooter)
        {
            var from = shooter.Transform.Position;
            Fire(from, Body.Centre(HumanoidBlueprint.Chest) - from);
        }
    }

    private void Fire(Vector3 from, Vector3 direction)
    {
        if (_ball is not null)
        {
            EngineObject.Destroy(_ball.GameObject);
        }

        var ball = new GameObject("Ball") { Layer = Layers.PlayerProjectile };
        ball.Transform.Position = from;
        ball.AddComponent<SphereCollider>().Radius = Projectile.Radius;
        // The direction is normalised, so the ball gains a speed of 25 however far away the chest
        // is.
        ball.AddComponent<Rigidbody>().AddForce(Vector3.Normalize(direction) * 25f, ForceMode.VelocityChange);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Sphere(Projectile.Radius);
        renderer.Material = Looks.Glossy(Colors.FromRgb(0xFF9628));
        _ball = ball.AddComponent<Projectile>();
        // Launch comes last because it reads the ball's layer and spending the ball needs its
        // Rigidbody.
        _ball.Launch(Solver!, Body!);
    }
}
