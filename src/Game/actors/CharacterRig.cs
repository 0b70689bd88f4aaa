using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;

namespace Game.Actors;

/// <summary>The parts of one built character that its behaviours drive.</summary>
internal sealed record CharacterRig(
    SoftBodyActorComponent SoftBody,
    ParticleGroup Hips,
    ParticleGroup Chest,
    ParticleGroup RHand,
    ParticleAttachmentComponent LFootAttachment,
    ParticleAttachmentComponent RFootAttachment,
    ParticleAttachmentComponent HeadAttachment,
    ParticleAttachmentComponent RHandAttachment,
    Collider TriggerCollider,
    Transform GunContainer,
    ParticleEffect ItemUsedParticle);
