/*
 * Sets up a simulation for soft-body tests: a solver with a ground box, humanoids added to it, and
 * measurements of how they deform. AddHumanoid returns a HeldBody, whose attachments a test can
 * switch off and on with Hold while Run advances the solver in fixed steps. The measurements read
 * the solver's current positions, so they describe the body as of the last step.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Engine.Tests.SoftBody;

/// <summary>A solver with a ground box whose top is y = 0 and humanoids held up by feet and head.</summary>
internal sealed class JellyScene
{
    public const float StepTime = 0.02f;

    public static readonly CollisionFilter CharacterFilter = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);

    public JellyScene()
    {
        Ground = Solver.Colliders.Add(ColliderShape.Box(new Vector3(20f, 0.5f, 20f)), CollisionFilter.ForCategory(12, CollisionFilter.AllCategories));
        Ground.UpdatePose(new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
    }

    public SoftBodySolver Solver { get; } = new();

    public SolverCollider Ground { get; }

    public static SoftBodyBlueprint Blueprint { get; } = HumanoidBlueprint.Create();

    public HeldBody AddHumanoid(Vector3 feetAt, CollisionFilter filter)
    {
        var actor = Solver.AddActor(Blueprint, Matrix4x4.CreateTranslation(feetAt), filter);
        var held = new List<ParticleAttachment>();
        foreach (var name in new[] { HumanoidBlueprint.LeftFoot, HumanoidBlueprint.RightFoot, HumanoidBlueprint.Head })
        {
            var group = Blueprint.GetGroup(name);
            // The target is the group's own centre at this moment, so the attachments start out
            // holding the body where it was placed.
            held.Add(actor.AddAttachment(group, new PoseTarget(actor.GetGroupCentre(group)), 0.5f));
        }

        return new HeldBody(actor, held);
    }

    public void Run(float seconds)
    {
        // Takes a step for each started interval: 0.05 seconds gives three steps, at t = 0, 0.02
        // and 0.04.
        for (var t = 0f; t < seconds; t += StepTime)
        {
            Solver.Step(StepTime);
        }
    }
}

internal sealed record HeldBody(SoftBodyActor Actor, IReadOnlyList<ParticleAttachment> Attachments)
{
    public void Hold(bool enabled)
    {
        foreach (var attachment in Attachments)
        {
            attachment.Enabled = enabled;
        }
    }

    public Vector3[] Shape()
    {
        // Needs an actor that is in a solver; SolverIndices maps the actor's particle i to its
        // place in the solver's arrays.
        var positions = Actor.Solver!.Positions;
        var shape = new Vector3[Actor.SolverIndices.Count];
        for (var i = 0; i < shape.Length; i++)
        {
            shape[i] = positions[Actor.SolverIndices[i]].AsVector3();
        }

        return shape;
    }

    /// <summary>
    /// Hands over rest and current positions as parallel lists, so Shape must keep the blueprint's
    /// particle order.
    /// </summary>
    public float ShapeError() => ShapeDeviation.Rms([.. Actor.Blueprint.RestPositions], Shape());

    public float VolumeRatio() => ShapeDeviation.VolumeRatio([.. Actor.Blueprint.RestPositions], Shape());

    public float LowestY() => Shape().Min(p => p.Y);

    public float HighestY() => Shape().Max(p => p.Y);

    public Vector3 Centre(string group) => Actor.GetGroupCentre(Actor.Blueprint.GetGroup(group));
}
