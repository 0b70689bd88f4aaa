/*
 * Sets up humanoids in a row and advances them by a fixed step, moving the pose targets before
 * each solve. With held off there are no targets, so Step only runs the solver and the bodies fall
 * freely. Shape reads one actor's particles back for comparison with the rest pose.
 */
using System.Numerics;
using Engine.SoftBody;

namespace Bench;

/// <summary>Our solver with eight humanoids on a ground box, each held by feet and head; odd ones run on the spot.</summary>
internal sealed class SoftBodyShapeMatchingScene
{
    public const float StepTime = 0.02f;

    /// <summary>
    /// Kind is the index into the groups array of the constructor: 0 left foot, 1 right foot, 2
    /// head. Step relies on that order.
    /// </summary>
    private readonly List<(PoseTarget Target, Vector3 Home, int Kind, bool Running)> _targets = [];
    private float _time;

    public SoftBodyShapeMatchingScene(int humanoids, bool held)
    {
        var ground = Solver.Colliders.Add(ColliderShape.Box(new Vector3(20f, 0.5f, 20f)), CollisionFilter.ForCategory(12, CollisionFilter.AllCategories));
        ground.UpdatePose(new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        var blueprint = HumanoidBlueprint.Create();
        var filter = CollisionFilter.ForCategory(0, CollisionFilter.AllCategoriesBut(8));
        for (var i = 0; i < humanoids; i++)
        {
            // Spaced 1.5 apart: with eight, x runs from -6 to 4.5. Loose bodies start 0.5 higher,
            // to be dropped.
            var actor = Solver.AddActor(blueprint, Matrix4x4.CreateTranslation((i - (humanoids / 2)) * 1.5f, held ? 0f : 0.5f, 0f), filter);
            Actors.Add(actor);
            if (!held)
            {
                continue;
            }

            string[] groups = [HumanoidBlueprint.LeftFoot, HumanoidBlueprint.RightFoot, HumanoidBlueprint.Head];
            for (var kind = 0; kind < groups.Length; kind++)
            {
                var group = blueprint.GetGroup(groups[kind]);
                // Read before any step, so Home is the undeformed position that the run cycle
                // offsets.
                var rest = actor.GetGroupCentre(group);
                var target = new PoseTarget(rest);
                actor.AddAttachment(group, target, 0.5f);
                _targets.Add((target, rest, kind, i % 2 == 1));
            }
        }
    }

    public SoftBodySolver Solver { get; } = new();

    public List<SoftBodyActor> Actors { get; } = [];

    public void Step()
    {
        _time += StepTime;
        foreach (var (target, rest, kind, running) in _targets)
        {
            // The attachment was given this same target object, so moving it here steers the body
            // in the solve below.
            target.Position = kind == 2
                ? SoftBodyRunCycle.Head(rest, running, _time)
                : SoftBodyRunCycle.Foot(rest, kind == 0, running, _time);
        }

        Solver.Step(StepTime);
    }

    public Vector3[] Shape(SoftBodyActor actor)
    {
        var positions = Solver.Positions;
        var shape = new Vector3[actor.SolverIndices.Count];
        for (var i = 0; i < shape.Length; i++)
        {
            // SolverIndices maps the actor's own particle order to the solver's shared array, and
            // the result keeps the actor's order.
            shape[i] = positions[actor.SolverIndices[i]].AsVector3();
        }

        return shape;
    }
}
