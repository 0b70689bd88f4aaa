using System.Numerics;
using Engine;
using Engine.SoftBody;

namespace Game.Combat;

/// <summary>A gun prop that sticks to the centre of one particle group of a soft body, at a fixed world offset.</summary>
public sealed class TemporaryGunBehaviour : Behaviour
{
    private SoftBodyActorComponent _actor = null!;
    private int _groupIndex;

    /// <summary>Added to the group's centre in world axes; it does not turn with the body.</summary>
    public Vector3 GunOffset { get; set; } = new(-0.16f, 0f, -0.125f);

    public void Configure(SoftBodyActorComponent actor, int groupIndex)
    {
        _actor = actor;
        _groupIndex = groupIndex;
    }

    protected override void Update()
    {
        if (_actor.Actor is { } actor)
        {
            Transform.Position = actor.GetGroupCentre(actor.Blueprint.Groups[_groupIndex]) + GunOffset;
        }
    }
}
