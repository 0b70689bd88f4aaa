/*
 * Runs a real window host for a few frames and checks that skins outside the camera's view are
 * left unbent. The camera looks along +z from z = -5, with one body in front of it and others
 * behind it, to the side and past the far plane. The mesh shows the outcome, because it stays null
 * until a skin is prepared for drawing.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

/// <summary>Draws jelly bodies in a real window (under Xvfb in CI).</summary>
public class JellySkinWindowTests
{
    [DisplayFact]
    public void Only_bodies_inside_the_cameras_view_are_skinned()
    {
        var host = new WindowHost("jelly skin test", 540, 960);
        var level = new GameObject("level");
        // Without gravity the bodies, which have no pins, stay where they were placed.
        level.AddComponent<SoftBodySolverComponent>().Solver.Gravity = Vector3.Zero;
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, -5f);
        var inView = Body(level, new Vector3(0f, 0f, 0f));
        var behind = Body(level, new Vector3(0f, 0f, -10f));
        var aside = Body(level, new Vector3(20f, 0f, 0f));
        var beyondFarPlane = Body(level, new Vector3(0f, 0f, 600f));

        Assert.True(host.Run(frames: 3));

        Assert.NotNull(inView.GetComponent<MeshRenderer>()!.Mesh);
        Assert.All([behind, aside, beyondFarPlane], skin => Assert.Null(skin.GetComponent<MeshRenderer>()!.Mesh));
    }

    private static JellySkinRenderer Body(GameObject level, Vector3 position)
    {
        var actor = new GameObject("body").AddComponent<SoftBodyActorComponent>();
        actor.Transform.SetParent(level.Transform);
        actor.Transform.Position = position;
        actor.Blueprint = HumanoidBlueprint.Create();
        var skin = new GameObject("skin").AddComponent<JellySkinRenderer>();
        skin.Actor = actor;
        return skin;
    }
}
