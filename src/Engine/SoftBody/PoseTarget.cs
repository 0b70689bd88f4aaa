using System.Numerics;

namespace Engine.SoftBody;

/// <summary>A free-standing attachment target moved directly by position and rotation.</summary>
public sealed class PoseTarget(Vector3 position, Quaternion rotation) : IAttachmentTarget
{
    public PoseTarget(Vector3 position)
        : this(position, Quaternion.Identity)
    {
    }

    public Vector3 Position { get; set; } = position;

    public Quaternion Rotation { get; set; } = rotation;

    public Matrix4x4 WorldPose => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
