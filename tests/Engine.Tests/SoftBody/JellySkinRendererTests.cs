/*
 * Checks when the jelly skin renderer bends its mesh, which space the vertices land in, and how
 * its level of detail follows the camera's distance. The constructor builds a weightless humanoid
 * pinned by feet and head, with the skin on an unparented object so that the two transforms can
 * differ. Running host frames advances the simulation but leaves the mesh alone, so a test calls
 * Prepare with a view to stand in for drawing, then reads the renderer's mesh, bounds or detail.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SoftBody;
using Engine.Tests.Core;
using Engine.Tests.Rendering;

namespace Engine.Tests.SoftBody;

public sealed class JellySkinRendererTests : EngineTest
{
    private const int ScreenHeight = 960;

    private readonly SoftBodyActorComponent _actor;
    private readonly JellySkinRenderer _skin;

    /// <summary>A humanoid standing at the origin on its pins, drawn by a skin on an object of its own.</summary>
    public JellySkinRendererTests()
    {
        var level = new GameObject("level");
        level.AddComponent<SoftBodySolverComponent>().Solver.Gravity = Vector3.Zero;
        _actor = new GameObject("character").AddComponent<SoftBodyActorComponent>();
        _actor.Transform.SetParent(level.Transform);
        _actor.Blueprint = HumanoidBlueprint.Create();
        foreach (var group in new[] { HumanoidBlueprint.LeftFoot, HumanoidBlueprint.RightFoot, HumanoidBlueprint.Head })
        {
            _actor.PinGroupInPlace(group);
        }

        _skin = new GameObject("skin").AddComponent<JellySkinRenderer>();
        _skin.Actor = _actor;
    }

    private MeshRenderer Renderer => _skin.GetComponent<MeshRenderer>()!;

    [Fact]
    public void A_host_that_draws_nothing_never_bends_the_skin()
    {
        Host.RunFrames(30);

        Assert.Null(Renderer.Mesh);
        // -1 is the level reported before the first preparation.
        Assert.Equal(-1, _skin.Detail);
    }

    [Fact]
    public void The_drawn_mesh_is_the_bent_body_in_the_skin_objects_space_and_inside_its_bounds()
    {
        _skin.Transform.Position = new Vector3(1f, 2f, 3f);
        _skin.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // Moving the pin's target pulls the hand away from its rest pose, so the comparison covers
        // a deformed body and not a rigid copy.
        var hand = _actor.PinGroupInPlace(HumanoidBlueprint.RightHand).Target!;
        hand.Position += new Vector3(0.3f, 0.5f, 0f);
        Host.RunFrames(40);

        Prepare(ViewFrom(new Vector3(0f, 1f, -4f)));

        var mesh = Renderer.Mesh!;
        // The reference skin uses the cell size of the level the renderer chose, so that vertex v
        // is the same vertex in both. Its positions are in world space, while the mesh's are local
        // to the skin object and must go through toWorld first.
        var expected = new JellySkin(_actor.Blueprint!, JellySkinRenderer.Details[_skin.Detail].CellSize);
        expected.Update(_actor.Actor!);
        var toWorld = _skin.Transform.LocalToWorldMatrix;
        var bounds = Renderer.Bounds;
        for (var v = 0; v < mesh.Vertices.Length; v++)
        {
            var world = Vector3.Transform(mesh.Vertices[v], toWorld);
            VectorAssert.Close(expected.Positions[v], world, 1e-3f);
            Assert.True(bounds.Contains(world), $"vertex {v} at {world} lies outside the skin's bounds {bounds}");
        }
    }

    [Fact]
    public void The_skin_is_bent_again_only_once_the_solver_has_stepped()
    {
        Host.RunFrames(5);
        var view = ViewFrom(new Vector3(0f, 1f, -4f));
        Prepare(view);
        var bent = Renderer.Mesh!.Version;

        Prepare(view);
        Assert.Equal(bent, Renderer.Mesh!.Version);

        Host.RunFrames(2);
        Prepare(view);
        Assert.True(Renderer.Mesh!.Version > bent, "the skin did not follow the step");
    }

    [Fact]
    public void Farther_bodies_get_coarser_skins_and_a_body_must_pass_a_boundary_clearly_to_change_level()
    {
        Host.RunFrames(2);
        // A geometric sweep from 1.5 to about 77 units, each distance 2% beyond the last.
        var distances = Enumerable.Range(0, 200).Select(i => 1.5f * MathF.Pow(1.02f, i)).ToList();

        // ToList runs the sweep at once. That matters because the detail depends on the level held
        // before, and because the list is reversed in place for the way back.
        var goingAway = distances.Select(DetailAt).ToList();
        distances.Reverse();
        var comingBack = distances.Select(DetailAt).ToList();
        // Back to near-to-far order, so that an index means the same distance in both lists.
        comingBack.Reverse();

        Assert.Equal(0, goingAway[0]);
        Assert.Equal(JellySkinRenderer.Details.Length - 1, goingAway[^1]);
        Assert.Equal(goingAway.Order(), goingAway);
        Assert.Equal(comingBack.Order(), comingBack);

        // Coming back, each finer level returns well nearer than where it was left on the way out.
        for (var coarser = 1; coarser < JellySkinRenderer.Details.Length; coarser++)
        {
            var leftAt = goingAway.IndexOf(coarser);
            var backAt = comingBack.LastIndexOf(coarser - 1);
            // At least five steps nearer, which is about 10% in distance (1.02^5 ≈ 1.10).
            Assert.True(backAt < leftAt - 4, $"level {coarser - 1} is left at step {leftAt} going away and back at step {backAt} coming back");
        }
    }

    /// <summary>The level the skin settles at with the camera <paramref name="distance"/> in front of the body.</summary>
    private int DetailAt(float distance)
    {
        var view = ViewFrom(new Vector3(0f, 1f, -distance));
        Prepare(view);
        Prepare(view);
        return _skin.Detail;
    }

    private void Prepare(RenderView view) => ((IDrawTimeMesh)_skin).PrepareToDraw(view, ScreenHeight);

    private static RenderView ViewFrom(Vector3 position)
    {
        var rotation = Rotations.LookRotation(new Vector3(0f, 1f, 0f) - position, Vector3.UnitY);
        return new RenderView(position, rotation, ViewMath.View(position, rotation), ViewMath.Perspective(50f, 540f / ScreenHeight, 0.3f, 500f));
    }
}
