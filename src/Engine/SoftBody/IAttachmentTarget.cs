using System.Numerics;

namespace Engine.SoftBody;

/// <summary>Something an attachment pins particles to; a scene transform supplies its world matrix.</summary>
public interface IAttachmentTarget
{
    /// <summary>The target's pose now, as a world matrix (rotation and translation).</summary>
    Matrix4x4 WorldPose { get; }
}
