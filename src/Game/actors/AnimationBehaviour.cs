using System.Numerics;
using Engine;
using Engine.SoftBody;

namespace Game.Actors;

/// <summary>Drives the attachments that hold a jelly character up and make it walk.</summary>
public sealed class AnimationBehaviour : Behaviour
{
    public event Action? Stood;

    public bool IsRagdollActive { get; private set; }

    public Vector3 HipsPosition => throw new NotImplementedException();

    public Transform RHandTarget => throw new NotImplementedException();

    public void Init(SoftBodySolverComponent solver, CharacterBehaviour character) => throw new NotImplementedException();

    public void Dispose() => Stood?.Invoke();

    public void ToggleAnimation(bool on) => IsRagdollActive = on && IsRagdollActive;

    public void GetHit(IReadOnlyList<ParticleQueryResult> results, float hitForce) => throw new NotImplementedException();
}
