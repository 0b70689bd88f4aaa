using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// A soft body in the scene: while enabled, an actor made from <see cref="Blueprint"/> lives in the solver of
/// <see cref="Solver"/>, its rest shape placed at this transform's pose (scale is not applied) when it was made.
/// The actor is made as soon as it is enabled with both a blueprint and a solver; disabling removes it.
/// </summary>
public sealed class SoftBodyActorComponent : Behaviour
{
    private readonly List<ParticleAttachmentComponent> _attachments = [];
    private SoftBodyBlueprint? _blueprint;
    private SoftBodySolverComponent? _solver;
    private CollisionFilter _filter = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);

    /// <summary>The rest state the actor is made from; setting it remakes the actor.</summary>
    public SoftBodyBlueprint? Blueprint
    {
        get => _blueprint;
        set
        {
            RemoveActor();
            _blueprint = value;
            CreateActor();
        }
    }

    /// <summary>The solver the actor lives in; when none is given, the first solver on this object or an ancestor.</summary>
    public SoftBodySolverComponent? Solver
    {
        get => _solver ?? GetComponentInParent<SoftBodySolverComponent>();
        set
        {
            RemoveActor();
            _solver = value;
            CreateActor();
        }
    }

    /// <summary>Which categories the actor's particles belong to and meet; applied to a live actor at once.</summary>
    public CollisionFilter Filter
    {
        get => _filter;
        set
        {
            _filter = value;
            if (Actor is not null)
            {
                Actor.Filter = value;
            }
        }
    }

    /// <summary>The actor in the solver, while there is one.</summary>
    public SoftBodyActor? Actor { get; private set; }

    /// <summary>The blueprint's particle group of that name; throws without a blueprint or such a group.</summary>
    public ParticleGroup GetGroup(string name) =>
        (_blueprint ?? throw new InvalidOperationException("The soft body has no blueprint.")).GetGroup(name);

    /// <summary>Mean solver position of the group's particles.</summary>
    public Vector3 GetGroupCentre(ParticleGroup group) =>
        (Actor ?? throw new InvalidOperationException("The soft body is not in a solver.")).GetGroupCentre(group);

    /// <summary>
    /// Holds the named group where it is now: adds to this object an attachment pinning the group to a new child
    /// "&lt;group&gt; target" placed at the group's centre. Move the target to move the group.
    /// </summary>
    public ParticleAttachmentComponent PinGroupInPlace(string groupName)
    {
        var centre = GetGroupCentre(GetGroup(groupName));
        var target = new GameObject(groupName + " target");
        target.Transform.SetParent(Transform);
        target.Transform.Position = centre;
        var attachment = GameObject.AddComponent<ParticleAttachmentComponent>();
        attachment.Actor = this;
        attachment.GroupName = groupName;
        attachment.Target = target.Transform;
        return attachment;
    }

    internal void Register(ParticleAttachmentComponent attachment)
    {
        _attachments.Add(attachment);
        attachment.Bind();
    }

    internal void Unregister(ParticleAttachmentComponent attachment) => _attachments.Remove(attachment);

    /// <summary>Makes the actor if blueprint and solver are there.</summary>
    protected internal override void OnEnable() => CreateActor();

    /// <summary>Removes the actor from its solver.</summary>
    protected internal override void OnDisable() => RemoveActor();

    private void CreateActor()
    {
        if (!IsActiveAndEnabled || Actor is not null || _blueprint is null || Solver is not { } solver)
        {
            return;
        }

        var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Actor = solver.Add(this, _blueprint, pose, _filter);
        foreach (var attachment in _attachments.ToArray())
        {
            attachment.Bind();
        }
    }

    private void RemoveActor()
    {
        if (Actor is null)
        {
            return;
        }

        (_solver ?? GetComponentInParent<SoftBodySolverComponent>())?.Remove(this, Actor);
        Actor = null;
        foreach (var attachment in _attachments.ToArray())
        {
            attachment.Bind();
        }
    }
}
