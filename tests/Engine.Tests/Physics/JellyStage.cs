/*
 * Builds the scene that the soft body tests share and offers measurements on it. The constructor
 * puts the solver on the level, parents the character below it and only then pins the groups,
 * since pinning needs a solver above the actor. Tests then run frames, switch the pins with Hold,
 * and read heights from the simulated particles.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SoftBody;

namespace Engine.Tests.Physics;

/// <summary>A level object with a solver, a physics ground box whose top is y = 0, and a humanoid held by feet and head.</summary>
internal sealed class JellyStage
{
    /// <summary>
    /// One blueprint serves all stages, so a test must not alter it.
    /// </summary>
    private static readonly SoftBodyBlueprint _blueprint = HumanoidBlueprint.Create();

    public JellyStage(ushort characterMask = CollisionFilter.AllCategories)
    {
        var level = new GameObject("level");
        Solver = level.AddComponent<SoftBodySolverComponent>();

        GroundSlab.Add(level.Transform, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), TestLayers.Ground);

        var character = new GameObject("character");
        character.Transform.SetParent(level.Transform);
        Actor = character.AddComponent<SoftBodyActorComponent>();
        Actor.Filter = CollisionFilter.ForCategory(0, characterMask);
        Actor.Blueprint = _blueprint;
        // The order matters to callers that index Holds: 0 is the left foot, 1 the right foot, 2
        // the head.
        Holds.AddRange(new[] { HumanoidBlueprint.LeftFoot, HumanoidBlueprint.RightFoot, HumanoidBlueprint.Head }.Select(Actor.PinGroupInPlace));
    }

    public SoftBodySolverComponent Solver { get; }

    public SoftBodyActorComponent Actor { get; }

    public List<ParticleAttachmentComponent> Holds { get; } = [];

    public float HeadHeight => Centre(HumanoidBlueprint.Head).Y;

    public Vector3 Centre(string group) => Actor.GetGroupCentre(Actor.GetGroup(group));

    public float LowestParticle()
    {
        var positions = Solver.Solver.Positions;
        var lowest = float.MaxValue;
        // The solver's positions are looked up through the actor's own indices, so only this
        // actor's particles count; with none, the result is float.MaxValue.
        foreach (var index in Actor.Actor!.SolverIndices)
        {
            lowest = MathF.Min(lowest, positions[index].Y);
        }

        return lowest;
    }

    public void Hold(bool enabled) => Holds.ForEach(h => h.Enabled = enabled);
}
