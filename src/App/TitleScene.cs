using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Engine.Tweening;

namespace App;

/// <summary>
/// What the window shows until there is a game to play: the blue jelly idling on a round stage in the sky, under
/// the game's title.
/// </summary>
internal static class TitleScene
{
    private const float StageRadius = 0.95f;
    private const float StageHeight = 0.24f;
    private const float BreathSeconds = 1.5f;

    public static void Build()
    {
        RenderSettings.Sky = new SkyGradient(Colors.FromRgb(0x2E8BFF), Colors.FromRgb(0xBFE9FF), Colors.FromRgb(0xE8F7FF));

        // Light from above and behind the camera, so the side of the jelly that faces the player shines.
        RenderSettings.Lighting = new LightingSettings { LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, -0.7f)) };

        var stage = new GameObject("Title stage");
        stage.AddComponent<SoftBodySolverComponent>();
        BuildPlatform(stage);
        BuildJelly(stage);
        BuildCamera();
        TitleBanner.Create();
    }

    private static void BuildPlatform(GameObject stage)
    {
        var top = Solid(stage, "Platform", Primitives.Cylinder(StageRadius, StageHeight, slices: 64), Material.Matte(Colors.FromRgb(0xFF8FC0)), new Vector3(0f, -StageHeight * 0.5f, 0f));
        top.Layer = Layers.Ground;
        top.AddComponent<BoxCollider>().Size = new Vector3(StageRadius * 2f, StageHeight, StageRadius * 2f);
        top.AddComponent<SoftBodyColliderComponent>().Filter = CollisionFilter.ForCategory(Layers.Ground, CollisionFilter.AllCategories);
        Solid(stage, "Platform base", Primitives.Cylinder(StageRadius * 0.92f, StageHeight, slices: 64), Material.Matte(Colors.FromRgb(0xD9407A)), new Vector3(0f, -StageHeight * 1.3f, 0f));

        // A soft round shade under the jelly grounds it on the stage.
        var shade = Solid(stage, "Jelly shade", Primitives.Cylinder(0.4f, 0.01f, slices: 48), Material.Matte(new Vector4(0.45f, 0.3f, 0.15f, 0.18f)), new Vector3(0f, 0.006f, 0f));
        shade.Transform.LocalScale = new Vector3(1f, 1f, 0.7f);
    }

    private static void BuildJelly(GameObject stage)
    {
        var character = new GameObject("Player") { Layer = Layers.Character };
        character.Transform.SetParent(stage.Transform);
        character.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.18f);
        var actor = character.AddComponent<SoftBodyActorComponent>();
        actor.Blueprint = HumanoidBlueprint.Create();

        actor.PinGroupInPlace(HumanoidBlueprint.LeftFoot);
        actor.PinGroupInPlace(HumanoidBlueprint.RightFoot);

        // The head rises and sinks like slow breathing; the clusters between it and the feet make the body wobble after it.
        var head = actor.PinGroupInPlace(HumanoidBlueprint.Head).Target!;
        head.TweenMoveY(head.Position.Y + 0.08f, BreathSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        head.TweenMoveX(head.Position.X + 0.03f, BreathSeconds * 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        JellyEyes.Add(actor, faceDepth: 0.2f);
        var skin = new GameObject("Skin");
        var renderer = skin.AddComponent<JellySkinRenderer>();
        renderer.Material = Material.Jelly(Colors.FromRgb(0x2F8CFF));
        renderer.Actor = actor;
    }

    private static void BuildCamera()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 42f;
        var position = new Vector3(0f, 2.1f, 5.2f);
        camera.Transform.Position = position;
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, 0.75f, 0f) - position, Vector3.UnitY);
    }

    private static GameObject Solid(GameObject parent, string name, MeshData mesh, Material material, Vector3 position)
    {
        var solid = new GameObject(name);
        solid.Transform.SetParent(parent.Transform);
        solid.Transform.Position = position;
        var renderer = solid.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return solid;
    }
}
