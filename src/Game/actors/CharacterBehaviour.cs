using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.SoftBody;
using Game.Combat;

namespace Game.Actors;

/// <summary>The combat side of a character: health, hits, aiming, the held gun.</summary>
public sealed class CharacterBehaviour : Behaviour
{
    public event Action<CharacterBehaviour>? Died;

    public event Action<float>? HealthChanged;

    public event Action<IWeapon>? WeaponPicked;

    public event Action<IWeapon>? WeaponDropped;

    public event Action? GotHit;

    public bool IsDuelling { get; set; }

    public bool IsAiming { get; set; }

    public float Health { get; private set; }

    public float MaxHealth { get; private set; } = 100f;

    public float AimLockRatio { get; private set; }

    public Vector3 AimPosition { get; private set; }

    public IWeapon? CurrentWeapon { get; private set; }

    public bool IsArmed => CurrentWeapon is not null;

    public Collider Collider => throw new NotImplementedException();

    public AnimationBehaviour AnimationBehaviour => throw new NotImplementedException();

    public SoftBodyActorComponent SoftBody => throw new NotImplementedException();

    public void Init(SoftBodySolverComponent solver, float maxHealth, int ignoreLayer) => throw new NotImplementedException();

    public void Dispose() => throw new NotImplementedException();

    public void Aim(Vector3 position) => throw new NotImplementedException();

    public void GetHit(Transform bulletTransform, int damage, float hitForce, float hitRadius = 0.5f) =>
        throw new NotImplementedException();

    public void HealUp(float amount) => throw new NotImplementedException();

    public void GiveWeapon(ICollectable collectable, IWeapon weapon) => throw new NotImplementedException();

    private void Unused()
    {
        Died?.Invoke(this);
        HealthChanged?.Invoke(Health);
        WeaponPicked?.Invoke(CurrentWeapon!);
        WeaponDropped?.Invoke(CurrentWeapon!);
        GotHit?.Invoke();
        (AimLockRatio, AimPosition, MaxHealth) = (0, default, 0);
    }
}
