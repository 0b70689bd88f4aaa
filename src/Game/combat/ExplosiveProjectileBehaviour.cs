using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Actors;
using Game.Audio;
using Game.Settings;

namespace Game.Combat;

/// <summary>A projectile that explodes at its first hit and damages every character in the blast, without fall-off.</summary>
public sealed class ExplosiveProjectileBehaviour : ProjectileBehaviour
{
    // The blast sweeps up a character's height from the point of impact, so it takes in bodies standing there.
    private const float BlastHeight = 2f;
    private const float BlastShake = 0.25f;

    private TemplatePool _explosionParticlePrefab = null!;
    private ParticleEffect? _trailParticle;
    private float _explosionRadius;

    public override void Launch(Vector3 dir, SoftBodySolverComponent solver)
    {
        base.Launch(dir, solver);

        // A rocket taken again from its gun's pool still holds the smoke of its last flight.
        _trailParticle?.Clear();
        _trailParticle?.Play();
    }

    internal void ConfigureBlast(TemplatePool explosionParticlePrefab, ParticleEffect? trailParticle, float explosionRadius)
    {
        _explosionParticlePrefab = explosionParticlePrefab;
        _trailParticle = trailParticle;
        _explosionRadius = explosionRadius;
    }

    protected override void OnCollidedWithSomething(Transform t)
    {
        if (TrySpend())
        {
            UnsubscribeFromSolver();
            Explode();
        }
    }

    private void Explode()
    {
        var position = Transform.Position;
        _explosionParticlePrefab.Take(position, Quaternion.Identity).GetComponent<ParticleEffect>()?.Play();
        GameSounds.Play(GameSound.Explosion);
        CameraShake.Shake(BlastShake);
        foreach (var hit in Physics.SphereCastAll(position, _explosionRadius, Vector3.UnitY, BlastHeight, 1 << Layers.Character))
        {
            hit.Collider.GameObject.GetComponent<CharacterBehaviour>()?.GetHit(Transform, Damage, HitForce, HitRadius);
        }

        TemplatePool.Release(GameObject);
    }
}
