/*
 * Checks how attachments tie particle groups of a soft body to target poses. The humanoid tests
 * use a jelly scene and switch all holds together, then judge the body by height, volume and shape
 * error after some simulated seconds. The cube tests build a bare solver, step it by hand at 0.02
 * s and follow the centre of one group. An attachment pulls over several steps and works only
 * while enabled.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

public class AttachmentTests
{
    private const float StandingHeadHeight = 1.6f;

    [Fact]
    public void Feet_and_head_attachments_keep_the_body_standing()
    {
        var scene = new JellyScene();
        var body = scene.AddHumanoid(Vector3.Zero, JellyScene.CharacterFilter);

        scene.Run(3f);

        Assert.Equal(StandingHeadHeight, body.Centre(HumanoidBlueprint.Head).Y, 0.05f);
        // Feet must neither sink into the ground nor hover, so the lowest point is bounded on both
        // sides.
        Assert.InRange(body.LowestY(), 0.03f, 0.07f);
        Assert.True(body.ShapeError() < 0.05f, $"shape error {body.ShapeError()}");
    }

    [Fact]
    public void A_released_body_falls_lies_on_the_ground_and_keeps_its_volume()
    {
        var scene = new JellyScene();
        var body = scene.AddHumanoid(Vector3.Zero, JellyScene.CharacterFilter);
        scene.Run(0.5f);

        body.Hold(false);
        // Six seconds give the body time to topple and come to rest before its speed is judged.
        scene.Run(6f);

        Assert.True(body.HighestY() < 0.6f, $"highest particle still at {body.HighestY()}");
        Assert.True(body.LowestY() > 0f, $"a particle sank to {body.LowestY()}");
        // Lying under its own weight the body may deform, but its volume must stay within 15 % of
        // the rest value.
        Assert.InRange(body.VolumeRatio(), 0.85f, 1.15f);
        Assert.True(body.ShapeError() < 0.15f, $"shape error {body.ShapeError()}");
        // Taking the fastest particle catches local jitter that an average would hide.
        var speed = body.Actor.SolverIndices.Max(i => scene.Solver.Velocities[i].Length());
        Assert.True(speed < 0.2f, $"still moving at {speed}");
    }

    [Fact]
    public void Enabling_the_attachments_again_pulls_a_fallen_body_back_up()
    {
        var scene = new JellyScene();
        var body = scene.AddHumanoid(Vector3.Zero, JellyScene.CharacterFilter);
        body.Hold(false);
        scene.Run(3f);

        body.Hold(true);
        scene.Run(3f);

        // The tolerance is twice that of the body that never fell, since this one has to recover
        // from lying down.
        Assert.Equal(StandingHeadHeight, body.Centre(HumanoidBlueprint.Head).Y, 0.1f);
        Assert.True(body.ShapeError() < 0.12f, $"shape error {body.ShapeError()}");
    }

    [Fact]
    public void A_group_follows_its_moving_target_with_some_lag()
    {
        // Without gravity, the attachment is the only thing that can move the cube.
        var solver = new SoftBodySolver { Gravity = Vector3.Zero };
        var blueprint = TestBlueprints.Cube();
        var actor = solver.AddActor(blueprint, Matrix4x4.Identity, JellyScene.CharacterFilter);
        var target = new PoseTarget(Vector3.Zero);
        actor.AddAttachment(blueprint.GetGroup("all"), target, 0.3f);

        target.Position = new Vector3(1f, 0f, 0f);
        solver.Step(0.02f);
        var afterOneStep = actor.GetGroupCentre(blueprint.GetGroup("all")).X;
        for (var i = 0; i < 100; i++)
        {
            solver.Step(0.02f);
        }

        // One step must move the group noticeably but not carry it the whole unit; the 100 steps
        // after it, 2 s, close the gap to within 0.02.
        Assert.InRange(afterOneStep, 0.05f, 0.9f);
        Assert.Equal(1f, actor.GetGroupCentre(blueprint.GetGroup("all")).X, 0.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_an_enabled_attachment_holds_a_body_up_against_gravity(bool enabled)
    {
        var solver = new SoftBodySolver();
        var blueprint = TestBlueprints.Cube();
        var actor = solver.AddActor(blueprint, Matrix4x4.CreateTranslation(0f, 2f, 0f), JellyScene.CharacterFilter);
        var top = blueprint.GetGroup("top");
        // The target is the group's own starting centre, so an enabled attachment only has to keep
        // it there: cube centre 2 plus 0.2 to the top group gives the 2.2 below.
        var attachment = actor.AddAttachment(top, new PoseTarget(actor.GetGroupCentre(top)), 0.5f);
        attachment.Enabled = enabled;

        for (var i = 0; i < 50; i++)
        {
            solver.Step(0.02f);
        }

        var y = actor.GetGroupCentre(top).Y;
        if (enabled)
        {
            Assert.Equal(2.2f, y, 0.05f);
        }
        else
        {
            // After 50 steps, 1 s of falling with no floor, the top must have dropped from 2.2 to
            // below 0.
            Assert.True(y < 0f, $"top still at {y}");
        }
    }

    [Fact]
    public void Attaching_a_group_of_another_blueprint_is_refused()
    {
        var solver = new SoftBodySolver();
        var actor = solver.AddActor(TestBlueprints.Cube(), Matrix4x4.Identity, JellyScene.CharacterFilter);

        // The group has a name the actor's blueprint also knows, but it comes from a separately
        // built one, so a match by name is not enough.
        Assert.Throws<ArgumentException>(() => actor.AddAttachment(TestBlueprints.Cube().GetGroup("top"), new PoseTarget(Vector3.Zero), 0.5f));
    }
}
