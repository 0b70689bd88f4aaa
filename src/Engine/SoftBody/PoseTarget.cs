using System.Numerics;

namespace Engine.SoftBody;

/// <summary>A free-standing attachment target moved directly by position and rotation.</summary>
public sealed class PoseTarget(Vector3 position, Quaternion rotation) : IAttachmentTarget
{
    /// <summary>A target at that position with no rotation.</summary>
    public PoseTarget(Vector3 position)
        : this(position, Quaternion.Identity)
    {
    }

    /// <summary>World position of the target.</summary>
    public Vector3 Position { get; set; } = position;

    /// <summary>World rotation of the target.</summary>
    public Quaternion Rotation { get; set; } = rotation;

    /// <summary>Rotation then translation, as a world matrix.</summary>
    public Matrix4x4 WorldPose => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
