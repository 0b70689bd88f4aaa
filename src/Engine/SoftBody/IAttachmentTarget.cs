using System.Numerics;

namespace Engine.SoftBody;

/// <summary>Something an attachment pins particles to; a scene transform supplies its world matrix.</summary>
public interface IAttachmentTarget
{
    Matrix4x4 WorldPose { get; }
}
