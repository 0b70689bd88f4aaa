using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Art;
using Game.Combat;
using Game.Flow;

namespace Game.Actors;

/// <summary>
/// Builds whole characters: the jelly soft body with its skin and face, the attachments that hold it up, the
/// trigger capsule, the gun container, the item effect and the behaviours. The caller initializes them.
/// </summary>
public static class CharacterFactory
{
    public const float TriggerRadius = 0.35f;
    public const float TriggerHeight = 1.8f;

    // The hand follows its target loosely, so a gun's recoil and the reach read as an arm, not a rod.
    private const float HandStiffness = 0.3f;

    private const float ShadowRadius = 0.55f;

    private static readonly Lazy<SoftBodyBlueprint> _blueprint = new(HumanoidBlueprint.Create);

    private static readonly ParticleSettings _itemUsed = new()
    {
        Duration = 0.1f,
        MaxParticles = 24,
        Bursts = [new ParticleBurst(0f, 24)],
        Shape = EmitterShape.Ring,
        ShapeRadius = 0.45f,
        StartSpeed = new FloatRange(0.8f, 1.6f),
        GravityScale = -0.3f,
        Lifetime = new FloatRange(0.5f, 0.8f),
        StartSize = new FloatRange(0.1f, 0.18f),
        StartColors = [Colors.FromRgb(0x7CFF9B), Colors.FromRgb(0xFFF27A)],
        SizeOverLifetime = FloatCurve.Line(1f, 0.2f),
    };

    /// <summary>
    /// Builds a character under <paramref name="parent"/>, which must lie under the level's soft-body solver.
    /// "Player" characters run, others stand.
    /// </summary>
    public static CharacterBehaviour Create(Transform parent, Vector3 localPosition, Quaternion localRotation, CharacterTuning tuning, string tag)
    {
        if (parent.GameObject.GetComponentInParent<SoftBodySolverComponent>() is null)
        {
            throw new InvalidOperationException("A character must be built under a soft-body solver; " + parent.GameObject.Name + " has none above it.");
        }

        var character = new GameObject(tag) { Tag = tag, Layer = Layers.Character };
        character.Transform.SetParent(parent, worldPositionStays: false);
        character.Transform.LocalPosition = localPosition;
        character.Transform.LocalRotation = localRotation;

        var softBody = character.AddComponent<SoftBodyActorComponent>();
        var blueprint = _blueprint.Value;
        softBody.Blueprint = blueprint;

        var trigger = character.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;
        trigger.Height = TriggerHeight;
        trigger.Center = new Vector3(0f, TriggerHeight * 0.5f, 0f);

        var leftFoot = Attach(softBody, HumanoidBlueprint.LeftFoot, new Vector3(-0.2f, 0f, 0f), tuning.HoldStiffness);
        var rightFoot = Attach(softBody, HumanoidBlueprint.RightFoot, new Vector3(0.2f, 0f, 0f), tuning.HoldStiffness);
        var head = Attach(softBody, HumanoidBlueprint.Head, GroupCentreAtRest(blueprint, HumanoidBlueprint.Head), tuning.HoldStiffness);
        var hand = Attach(softBody, HumanoidBlueprint.RightHand, GroupCentreAtRest(blueprint, HumanoidBlueprint.RightHand), HandStiffness);
        hand.Enabled = false;

        var gunContainer = new GameObject("Gun container").Transform;
        gunContainer.SetParent(character.Transform, worldPositionStays: false);
        gunContainer.LocalPosition = GroupCentreAtRest(blueprint, HumanoidBlueprint.RightHand);

        var effect = new GameObject("Item used");
        effect.Transform.SetParent(character.Transform, worldPositionStays: false);
        effect.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var itemUsed = effect.AddComponent<ParticleEffect>();
        itemUsed.Settings = _itemUsed;

        var skin = new GameObject("Skin");
        skin.Transform.SetParent(character.Transform, worldPositionStays: false);
        var renderer = skin.AddComponent<JellySkinRenderer>();
        renderer.Material = Material.Jelly(ColorText.Parse(tuning.Color));
        renderer.Actor = softBody;
        JellyFace.Add(softBody);

        var rig = new CharacterRig(
            softBody,
            blueprint.GetGroup(HumanoidBlueprint.Hips),
            blueprint.GetGroup(HumanoidBlueprint.Chest),
            blueprint.GetGroup(HumanoidBlueprint.RightHand),
            leftFoot,
            rightFoot,
            head,
            hand,
            trigger,
            gunContainer,
            itemUsed);
        var animation = character.AddComponent<AnimationBehaviour>();
        animation.Configure(rig, walks: tag == GameTags.Player, tuning.GroundedDuration, tuning.RunBounce);
        var behaviour = character.AddComponent<CharacterBehaviour>();
        behaviour.Configure(rig, animation, tuning.MaxHealth, tuning.AimSpeed);
        var flash = skin.AddComponent<HitFlash>();
        flash.Configure(renderer.Material);
        behaviour.GotHit += flash.Flash;
        AddShadow(character.Transform, softBody, animation, GroupCentreAtRest(blueprint, HumanoidBlueprint.Hips).Y);
        return behaviour;
    }

    /// <summary>A shadow under the hips that shrinks as they rise above their standing height (a jump, a body thrown).</summary>
    private static void AddShadow(Transform character, SoftBodyActorComponent softBody, AnimationBehaviour animation, float standingHipsHeight) =>
        BlobShadow.Create(character, ShadowRadius, () =>
        {
            var hips = softBody.Actor is null ? character.Position + new Vector3(0f, standingHipsHeight, 0f) : animation.HipsPosition;
            return hips with { Y = hips.Y - standingHipsHeight };
        });

    /// <summary>
    /// Pins a group to a new child target at <paramref name="targetPosition"/> (the character's space); the group
    /// keeps its offset from there, so a foot target on the ground holds the foot at its standing height.
    /// </summary>
    private static ParticleAttachmentComponent Attach(SoftBodyActorComponent softBody, string group, Vector3 targetPosition, float stiffness)
    {
        var target = new GameObject(group + " target").Transform;
        target.SetParent(softBody.Transform, worldPositionStays: false);
        target.LocalPosition = targetPosition;
        var attachment = softBody.GameObject.AddComponent<ParticleAttachmentComponent>();
        attachment.Stiffness = stiffness;
        attachment.Actor = softBody;
        attachment.GroupName = group;
        attachment.Target = target;
        return attachment;
    }

    private static Vector3 GroupCentreAtRest(SoftBodyBlueprint blueprint, string group)
    {
        var rest = blueprint.RestPositions;
        var indices = blueprint.GetGroup(group).ParticleIndices;
        var sum = Vector3.Zero;
        foreach (var index in indices)
        {
            sum += rest[index];
        }

        return sum / indices.Count;
    }
}
