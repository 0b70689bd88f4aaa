using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;

namespace JellySandbox;

/// <summary>
/// A level with a soft-body solver, a ground box and a jelly humanoid held up by its feet and head, followed by the
/// camera; or a crowd of them in rows going away from a still camera, the first one blue like the player, then
/// red and blue by turns.
/// </summary>
internal static class SandboxScene
{
    private const int CrowdRowLength = 3;
    private const float CrowdSpacing = 1.1f;
    private const float CrowdRowDepth = 2.6f;
    private static readonly Vector4 _blue = Colors.FromRgb(0x2F8CFF);
    private static readonly Vector4 _red = Colors.FromRgb(0xFF3D4F);

    /// <summary>Builds the scene; returns the frame timer when frames are to be measured.</summary>
    public static FrameTimer? Build(SandboxOptions options)
    {
        RenderSettings.Sky = new SkyGradient(Colors.FromRgb(0x3FA9FF), Colors.FromRgb(0xDDF3FF), Colors.FromRgb(0x9BE28A));
        var level = new GameObject("Level");
        var solver = level.AddComponent<SoftBodySolverComponent>();
        var characters = options.Characters ?? 1;
        // Integer division rounded up: 7 characters give (7 + 2) / 3 = 3 rows.
        var rows = (characters + CrowdRowLength - 1) / CrowdRowLength;
        // The crowd's ground grows with its rows; three rows need 3 * 2.6 + 6 = 13.8 units of
        // depth.
        BuildGround(level, options.Characters is null ? new Vector3(8f, 0.5f, 8f) : new Vector3(8f, 0.5f, (rows * CrowdRowDepth) + 6f));
        var bodies = new List<HeldBody>();
        for (var i = 0; i < characters; i++)
        {
            // Columns are centred on x = 0, at -1.1, 0 and 1.1. The integer division picks the
            // row, so i = 4 stands at x = 0, z = 2.6.
            var position = options.Characters is null
                ? Vector3.Zero
                : new Vector3(((i % CrowdRowLength) - ((CrowdRowLength - 1) * 0.5f)) * CrowdSpacing, 0f, i / CrowdRowLength * CrowdRowDepth);
            bodies.Add(BuildHumanoid(level, position, i % 2 == 0 ? _blue : _red));
        }

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 45f;
        if (options.Characters is null)
        {
            camera.AddComponent<FollowCamera>().Body = bodies[0];
        }
        else
        {
            camera.Transform.Position = new Vector3(0f, 3.2f, -5.5f);
            // Looks at a point 40 percent into the crowd's depth, so the aim moves back as rows
            // are added.
            camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, 0.9f, rows * CrowdRowDepth * 0.4f) - camera.Transform.Position, Vector3.UnitY);
        }

        var controls = level.AddComponent<SandboxControls>();
        controls.Options = options;
        controls.Solver = solver;
        // Keys and shots at the chest concern the first body, even in a crowd, so at least one
        // character is needed.
        controls.Body = bodies[0];

        if (options.MeasureFrames is not { } measured)
        {
            return null;
        }

        // Zero lifts the frame rate target, so the timer measures drawing speed and not a wait for
        // the next frame.
        Time.TargetFrameRate = 0;
        var timer = new GameObject("Frame timer").AddComponent<FrameTimer>();
        timer.Count = measured;
        return timer;
    }

    private static void BuildGround(GameObject level, Vector3 size)
    {
        var ground = GroundSlab.Add(level.Transform, "Ground", new Vector3(0f, -size.Y * 0.5f, (size.Z * 0.5f) - 4f), size, Layers.Ground);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(size);
        renderer.Material = Material.Matte(Colors.FromRgb(0x78CD78));
    }

    private static HeldBody BuildHumanoid(GameObject level, Vector3 position, Vector4 color)
    {
        var character = new GameObject("Player") { Layer = Layers.Character };
        character.Transform.SetParent(level.Transform);
        character.Transform.Position = position;
        var actor = character.AddComponent<SoftBodyActorComponent>();

        // Category 0, colliding with everything but the enemy side's projectiles.
        actor.Filter = CollisionFilter.ForCategory(0, CollisionFilter.AllCategoriesBut(Layers.EnemyProjectile));
        actor.Blueprint = HumanoidBlueprint.Create();

        var holds = new[] { HumanoidBlueprint.LeftFoot, HumanoidBlueprint.RightFoot, HumanoidBlueprint.Head }.Select(actor.PinGroupInPlace).ToList();

        var skin = new GameObject("Skin");
        var renderer = skin.AddComponent<JellySkinRenderer>();
        renderer.Material = Looks.Glossy(color);
        renderer.Actor = actor;
        return new HeldBody(actor, holds);
    }
}

/// <summary>A soft body and the attachments that hold it up.</summary>
internal sealed record HeldBody(SoftBodyActorComponent Actor, IReadOnlyList<ParticleAttachmentComponent> Holds)
{
    /// <summary>
    /// Toggles the existing attachments instead of removing them, so the same holds can lift the
    /// body again.
    /// </summary>
    public void Hold(bool enabled)
    {
        foreach (var hold in Holds)
        {
            hold.Enabled = enabled;
        }
    }

    /// <summary>
    /// Looks the group up by name on each call and returns its present centre, so the result
    /// follows a falling body.
    /// </summary>
    public Vector3 Centre(string group) => Actor.GetGroupCentre(Actor.GetGroup(group));
}
