using System.Numerics;

namespace Engine.SoftBody;

/// <summary>An attachment target that is a scene transform.</summary>
internal sealed class TransformTarget(Transform transform) : IAttachmentTarget
{
    public Matrix4x4 WorldPose => transform.LocalToWorldMatrix;
}
