using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;

namespace JellySandbox;

/// <summary>A level with a soft-body solver, a ground box and a jelly humanoid held up by its feet and head.</summary>
internal static class SandboxScene
{
    public static readonly Vector3 GroundSize = new(8f, 0.5f, 8f);

    public static void Build(SandboxOptions options)
    {
        RenderSettings.Sky = new SkyGradient(Colors.FromRgb(0x3FA9FF), Colors.FromRgb(0xDDF3FF), Colors.FromRgb(0x9BE28A));
        var level = new GameObject("Level");
        var solver = level.AddComponent<SoftBodySolverComponent>();
        BuildGround(level);
        var body = BuildHumanoid(level);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 45f;
        var follow = camera.AddComponent<FollowCamera>();
        follow.Body = body;

        var controls = level.AddComponent<SandboxControls>();
        controls.Options = options;
        controls.Solver = solver;
        controls.Body = body;
    }

    private static void BuildGround(GameObject level)
    {
        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        ground.Transform.SetParent(level.Transform);
        ground.Transform.Position = new Vector3(0f, -GroundSize.Y * 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = GroundSize;
        ground.AddComponent<SoftBodyColliderComponent>().Filter = CollisionFilter.ForCategory(Layers.Ground, CollisionFilter.AllCategories);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(GroundSize);
        renderer.Material = Material.Matte(Colors.FromRgb(0x78CD78));
    }

    private static HeldBody BuildHumanoid(GameObject level)
    {
        var character = new GameObject("Player") { Layer = Layers.Character };
        character.Transform.SetParent(level.Transform);
        var actor = character.AddComponent<SoftBodyActorComponent>();

        // Category 0, colliding with everything but the enemy side's projectiles.
        actor.Filter = CollisionFilter.ForCategory(0, (ushort)(CollisionFilter.AllCategories ^ (1 << Layers.EnemyProjectile)));
        actor.Blueprint = HumanoidBlueprint.Create();

        var holds = new[] { HumanoidBlueprint.LeftFoot, HumanoidBlueprint.RightFoot, HumanoidBlueprint.Head }.Select(actor.PinGroupInPlace).ToList();

        var skin = new GameObject("Skin");
        skin.AddComponent<JellySkinRenderer>().Actor = actor;
        return new HeldBody(actor, holds);
    }
}

/// <summary>A soft body and the attachments that hold it up.</summary>
internal sealed record HeldBody(SoftBodyActorComponent Actor, IReadOnlyList<ParticleAttachmentComponent> Holds)
{
    public void Hold(bool enabled)
    {
        foreach (var hold in Holds)
        {
            hold.Enabled = enabled;
        }
    }

    public Vector3 Centre(string group) => Actor.GetGroupCentre(Actor.GetGroup(group));
}
