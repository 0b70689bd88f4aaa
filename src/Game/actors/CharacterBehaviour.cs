using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.SoftBody;
using Game.Audio;
using Game.Combat;
using Game.Flow;
using Game.Settings;
using TrovikCoroutine;

namespace Game.Actors;

/// <summary>
/// The combat side of a character, the player's or an enemy's: health, hits that push the body's particles, aiming
/// the held gun and firing it once the aim has rested on a duelling character, picking up, receiving and dropping
/// guns, healing and death.
/// </summary>
public sealed class CharacterBehaviour : Behaviour
{
    public const float AimRayLength = 100f;

    /// <summary>The lock fires the gun above this ratio and stops it below.</summary>
    public const float FireRatio = 0.99f;

    private const int WantedHitParticles = 40;
    private const int MinCloseHitParticles = 11;
    private const float HitSearchGrowth = 0.25f;
    private const float ThrowSpeed = 3f;
    private const float ThrowSpin = 50f;

    /// <summary>A body whose hips sink this far below the track has fallen off the level and dies.</summary>
    public const float FallOutHeight = -8f;

    /// <summary>How far the camera shakes when the player is hit, in metres.</summary>
    private const float PlayerHitShake = 0.08f;

    private static readonly CollisionFilter _everyParticle = CollisionFilter.ForCategory(0, CollisionFilter.AllCategories);

    private readonly List<ParticleQueryResult> _hitResults = new(256);
    private readonly List<ParticleQueryResult> _closeHits = new(256);
    private CharacterRig? _rig;
    private AnimationBehaviour? _animationBehaviour;
    private SoftBodySolverComponent? _solver;
    private float _maxHealth = 100f;
    private float _aimSpeed = 180f;
    private float _aimTimer;
    private bool _isShooting;
    private int _ignoreLayer;
    private string _gunContainerRoutineKey = "";

    public event Action<CharacterBehaviour>? Died;

    public event Action<float>? HealthChanged;

    public event Action<IWeapon>? WeaponPicked;

    public event Action<IWeapon>? WeaponDropped;

    public event Action? GotHit;

    /// <summary>Can be hit, and counts as a target for aiming.</summary>
    public bool IsDuelling { get; set; }

    public bool IsAiming { get; set; }

    public float Health { get; private set; }

    /// <summary>The cap for healing.</summary>
    public float MaxHealth => _maxHealth;

    /// <summary>How far the aim lock has built up, 0 to 1.</summary>
    public float AimLockRatio { get; private set; }

    /// <summary>The last point aimed at.</summary>
    public Vector3 AimPosition { get; private set; }

    public IWeapon? CurrentWeapon { get; private set; }

    public bool IsArmed => CurrentWeapon is not null;

    /// <summary>The trigger volume that touches pickups.</summary>
    public Collider Collider => Rig.TriggerCollider;

    public AnimationBehaviour AnimationBehaviour => _animationBehaviour ?? throw new InvalidOperationException("The character has no animation.");

    public SoftBodyActorComponent SoftBody => Rig.SoftBody;

    public Transform GunContainer => Rig.GunContainer;

    public int IgnoreLayer => _ignoreLayer;

    internal CharacterRig Rig => _rig ?? throw new InvalidOperationException("The character has no rig.");

    public void Init(SoftBodySolverComponent solver, float maxHealth, int ignoreLayer)
    {
        _solver = solver;
        _ignoreLayer = ignoreLayer;
        Health = maxHealth;
        AnimationBehaviour.Init(solver, this);
        _gunContainerRoutineKey = "gunContainerPositioningRoutine" + InstanceId;
        CoroutineController.StartCoroutine(GunContainerPositioning(), _gunContainerRoutineKey);

        // Category 0; the ignore layer's projectiles carry that layer's number as their category and pass through.
        SoftBody.Filter = CollisionFilter.ForCategory(0, CollisionFilter.AllCategoriesBut(ignoreLayer));
    }

    public void Dispose()
    {
        KeyedRoutines.StopIfRunning(_gunContainerRoutineKey);

        AnimationBehaviour.Dispose();
    }

    /// <summary>Turns the gun towards <paramref name="position"/> and builds or loses the aim lock; fires on a full lock.</summary>
    public void Aim(Vector3 position)
    {
        if (CurrentWeapon is not { } weapon)
        {
            return;
        }

        AimPosition = position;
        var container = Rig.GunContainer;
        var toTarget = position - container.Position;
        if (toTarget.LengthSquared() > 1e-12f)
        {
            var wanted = Rotations.LookRotation(Vector3.Normalize(toTarget), Vector3.UnitY);
            container.Rotation = Rotations.RotateTowards(container.Rotation, wanted, _aimSpeed * Time.DeltaTime);
        }

        var gun = weapon.Rigidbody.Transform;
        var onTarget = Physics.Raycast(gun.Position, gun.Forward, out var hit, AimRayLength, 1 << Layers.Character)
            && hit.Collider.GetComponentInParent<CharacterBehaviour>() is { IsDuelling: true };
        _aimTimer = onTarget
            ? MathF.Min(_aimTimer + Time.DeltaTime, GameConfig.AimLockDuration)
            : MathF.Max(_aimTimer - (2f * Time.DeltaTime), 0f);
        AimLockRatio = _aimTimer / GameConfig.AimLockDuration;

        if (AimLockRatio > FireRatio && !_isShooting)
        {
            weapon.ToggleFire(true);
            _isShooting = true;
        }
        else if (AimLockRatio < FireRatio && _isShooting)
        {
            weapon.ToggleFire(false);
            _isShooting = false;
        }
    }

    /// <summary>
    /// A projectile hit: pushes the body's particles around the bullet, knocks the body loose and takes the damage.
    /// A character that is not duelling ignores it; a dead one is only pushed.
    /// </summary>
    public void GetHit(Transform bulletTransform, int damage, float hitForce, float hitRadius = 0.5f)
    {
        if (!IsDuelling)
        {
            return;
        }

        AnimationBehaviour.GetHit(FindHitParticles(bulletTransform, hitRadius), hitForce);

        // The body of a dead character still flies, but it dies only once.
        if (Health <= 0f)
        {
            return;
        }

        GotHit?.Invoke();
        GameSounds.Play(GameSound.JellyHit);
        if (GameObject.Tag == GameTags.Player)
        {
            CameraShake.Shake(PlayerHitShake);
        }

        Health = MathF.Max(0f, Health - damage);
        HealthChanged?.Invoke(Health);
        if (Health <= 0f)
        {
            Die();
        }
    }

    /// <summary>
    /// A body knocked off the track would fall for ever, alive, and its duel could never end; past
    /// <see cref="FallOutHeight"/> it counts as dead.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (_solver is not null && _animationBehaviour is { } animation && animation.HipsPosition.Y < FallOutHeight)
        {
            KnockOut();
        }
    }

    /// <summary>Ends a living character at once, as a last hit would, without a hit's push or sound.</summary>
    public void KnockOut()
    {
        if (Health <= 0f)
        {
            return;
        }

        Health = 0f;
        HealthChanged?.Invoke(Health);
        Die();
    }

    private void Die()
    {
        Rig.TriggerCollider.Enabled = false;
        DropWeapon();
        Died?.Invoke(this);
    }

    public void HealUp(float amount)
    {
        Health = MathF.Min(Health + amount, _maxHealth);
        HealthChanged?.Invoke(Health);
        Rig.ItemUsedParticle.Play();
        GameSounds.Play(GameSound.Heal);
    }

    /// <summary>Hands a gun straight to the character, held along its forward.</summary>
    public void GiveWeapon(ICollectable collectable, IWeapon weapon)
    {
        Rig.GunContainer.Rotation = Rotations.LookRotation(Transform.Forward, Vector3.UnitY);
        collectable.GetPickedUp(Rig.GunContainer);
        Collect(weapon);
    }

    internal void Configure(CharacterRig rig, AnimationBehaviour animationBehaviour, float maxHealth, float aimSpeed)
    {
        _rig = rig;
        _animationBehaviour = animationBehaviour;
        _maxHealth = maxHealth;
        _aimSpeed = aimSpeed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<ICollectable>() is not { } collectable)
        {
            return;
        }

        if (collectable.CollectableType == CollectableType.Medkit)
        {
            collectable.GetPickedUp(Transform);
            return;
        }

        collectable.GetPickedUp(Rig.GunContainer);
        if (collectable is IWeapon { IsUsed: false } weapon)
        {
            Collect(weapon);
            Rig.ItemUsedParticle.Play();
            GameSounds.Play(GameSound.GunPickup);
        }
    }

    private void Collect(IWeapon weapon)
    {
        weapon.IsUsed = true;
        DropWeapon();
        CurrentWeapon = weapon;
        weapon.OutOfAmmo += OnOutOfAmmo;
        if (weapon is WeaponBehaviour behaviour)
        {
            behaviour.RHandTargetTransform = AnimationBehaviour.RHandTarget;
        }

        WeaponPicked?.Invoke(weapon);
    }

    private void OnOutOfAmmo() => DropWeapon();

    /// <summary>Throws the held gun up and back with a spin and leaves it in the level as a prop.</summary>
    private void DropWeapon()
    {
        if (CurrentWeapon is not { } weapon)
        {
            return;
        }

        weapon.OutOfAmmo -= OnOutOfAmmo;
        var body = weapon.Rigidbody;

        // The solver sits on the level's root, so the dropped gun goes with the level.
        body.Transform.SetParent(_solver?.Transform);
        body.IsKinematic = false;
        body.AddForce(ThrowSpeed * Vector3.Normalize((2f * Transform.Up) - Transform.Forward), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(ThrowSpin * GameRandom.Range(0.2f, 1f), ThrowSpin * GameRandom.Range(0.2f, 1f), 0f), ForceMode.VelocityChange);
        weapon.Collider.Enabled = true;
        weapon.Dispose();
        CurrentWeapon = null;
        // The next gun starts with its fire off, so a lock that holds switches it on.
        _isShooting = false;
        WeaponDropped?.Invoke(weapon);
    }

    /// <summary>
    /// The particles a hit pushes: the sphere grows until it holds enough of them (or every particle there is);
    /// the ones within the hit radius are used when there are enough of them, else all that were found.
    /// </summary>
    private List<ParticleQueryResult> FindHitParticles(Transform bullet, float hitRadius)
    {
        var solver = _solver!.Solver;
        var available = 0;
        for (var i = 0; i < solver.Actors.Count; i++)
        {
            available += solver.Actors[i].Blueprint.ParticleCount;
        }

        var wanted = Math.Min(WantedHitParticles, available);
        var radius = hitRadius;
        while (solver.SphereQuery(radius, bullet.Position, bullet.Rotation, bullet.LossyScale, _everyParticle, _hitResults) < wanted)
        {
            radius += HitSearchGrowth;
        }

        _closeHits.Clear();
        foreach (var result in _hitResults)
        {
            if (result.Distance < hitRadius)
            {
                _closeHits.Add(result);
            }
        }

        return _closeHits.Count >= MinCloseHitParticles ? _closeHits : _hitResults;
    }

    private IEnumerator GunContainerPositioning()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Rig.GunContainer.Position = AnimationBehaviour.GetCenterOfParticleGroup(Rig.RHand, Rig.SoftBody);
        }
    }
}
