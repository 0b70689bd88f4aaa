/*
 * A gun is set up in two steps: Configure copies the tuning and builds the projectile pool, then
 * Init fills the magazine, prewarms that pool and starts the idle spin, bob and indicator.
 * GetPickedUp ends that idle show and hangs the gun on its new parent. ToggleFire starts or stops
 * a keyed routine that calls Fire, pauses and repeats until the ammunition runs out. Each shot
 * takes projectiles from the pool and launches them against the solver given to Init, so Init must
 * run before pickup or firing.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Engine.Tweening;
using Game.Audio;
using TrovikCoroutine;

namespace Game.Combat;

/// <summary>
/// A gun. Lying in the level it spins, bobs and shows an indicator until a character takes it; held, it fires
/// projectiles while its holder's aim is locked, and raises <see cref="OutOfAmmo"/> right after its last round.
/// </summary>
public sealed class WeaponBehaviour : Behaviour, IWeapon, ICollectable
{
    private Transform? _leftHandIK;
    private Transform? _rightHandIK;
    private TemplatePool _projectilePrefab = null!;
    private ParticleEffect? _muzzleFlashParticle;
    private Template? _collectableIndicatorParticlePrefab;
    private string _model = "pistol";
    private float _recoilFactor;
    private float _fireRate = 1f;
    private Transform _projectileSpawnPoint = null!;
    /// <summary>
    /// -1 means no limit; Init turns it into int.MaxValue rounds.
    /// </summary>
    private int _maxAmmoCount = -1;
    private bool _hasMultiProjectile;
    private int _pelletCount;
    private float _maxSpread;
    private Rigidbody _rigidbody = null!;
    private Collider _collider = null!;
    private ParticleEffect? _collectableParticle;
    private int _ammoCount;
    private int _projectileSpawnCount;
    private SoftBodySolverComponent _solver = null!;
    private MeshRenderer? _renderer;
    private int _projectileLayer;
    private string? _firingRoutineKey;
    private string? _rotateRoutineKey;
    /// <summary>
    /// Made at the first burst and reused by later ones, so a fire rate changed after that would
    /// not alter the pause.
    /// </summary>
    private WaitForSeconds? _pauseBetweenShots;

    public event Action? OutOfAmmo;

    public CollectableType CollectableType => CollectableType.Weapon;

    public Transform? LeftHandIK => _leftHandIK;

    public Transform? RightHandIK => _rightHandIK;

    public Rigidbody Rigidbody => _rigidbody;

    public Collider Collider => _collider;

    public bool IsUsed { get; set; }

    /// <summary>The holder's right-hand target, pushed back by every shot's recoil.</summary>
    public Transform? RHandTargetTransform { get; set; }

    /// <summary>Rounds left.</summary>
    public int AmmoCount => _ammoCount;

    /// <summary>Projectiles the last shot spawned.</summary>
    public int ProjectileSpawnCount => _projectileSpawnCount;

    /// <summary>
    /// The key is cached so that starting and stopping the routine name the same one.
    /// </summary>
    public string FiringRoutineKey => _firingRoutineKey ??= Key("firingRoutineKey{0}");

    public string RotateRoutineKey => _rotateRoutineKey ??= Key("rotateRoutineKey{0}");

    public void Init(SoftBodySolverComponent solver)
    {
        _solver = solver;
        _ammoCount = _maxAmmoCount == -1 ? int.MaxValue : _maxAmmoCount;
        // Must follow the ammunition count, which ShotsAliveAtOnce uses as its upper bound.
        _projectilePrefab.Prewarm(ShotsAliveAtOnce(), solver.Transform);
        _renderer = GetComponent<MeshRenderer>();
        if (_collectableIndicatorParticlePrefab is not null)
        {
            // Without a renderer the bounds are a point at the gun's position, so the indicator
            // appears there. Otherwise it sits at the bottom: centre height 1.2 with half height
            // 0.3 gives 0.9.
            var bounds = _renderer?.Bounds ?? new Bounds(Transform.Position, Vector3.Zero);
            var bottom = bounds.Center with { Y = bounds.Center.Y - bounds.Extents.Y };
            _collectableParticle = _collectableIndicatorParticlePrefab.Instantiate(bottom, Quaternion.Identity).GetComponent<ParticleEffect>();
            if (_collectableParticle is not null)
            {
                Art.PickupGlow.Attach(_collectableParticle.Transform);
            }

            _collectableParticle?.Play();
        }

        CoroutineController.StartCoroutine(PickupMotion.Spin(Transform, _renderer), RotateRoutineKey);
        PickupMotion.StartBob(Transform);
        _rigidbody = GetComponent<Rigidbody>()!;
        _collider = GetComponent<Collider>()!;
    }

    public void GetPickedUp(Transform parent)
    {
        if (IsUsed)
        {
            return;
        }

        _collider.Enabled = false;
        // The bob and the spin both keep moving this transform, so they have to end before the
        // local pose is zeroed, or they would carry the gun out of the hand.
        Tweens.Kill(Transform);
        KeyedRoutines.StopIfRunning(RotateRoutineKey);
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = Vector3.Zero;
        DestroyIndicator();
    }

    public void SetProjectileLayer(int layer) => _projectileLayer = layer;

    /// <summary>
    /// An empty gun ignores a request to fire, so OutOfAmmo is not raised again for it.
    /// </summary>
    public void ToggleFire(bool toggle)
    {
        if (!toggle)
        {
            KeyedRoutines.StopIfRunning(FiringRoutineKey);
        }
        else if (_ammoCount > 0)
        {
            CoroutineController.StartCoroutine(Firing(), FiringRoutineKey);
        }
    }

    public void Dispose()
    {
        KeyedRoutines.StopIfRunning(FiringRoutineKey);
        KeyedRoutines.StopIfRunning(RotateRoutineKey);
        DestroyIndicator();
    }

    internal void Configure(GunTuning tuning, Template projectilePrefab, Transform projectileSpawnPoint, GunEffects effects, Transform? leftHandIK, Transform? rightHandIK)
    {
        _model = tuning.Model;
        _recoilFactor = tuning.RecoilFactor;
        _fireRate = tuning.FireRate;
        _maxAmmoCount = tuning.MaxAmmoCount;
        _hasMultiProjectile = tuning.HasMultiProjectile;
        _pelletCount = tuning.PelletCount;
        _maxSpread = tuning.MaxSpread;
        _projectilePrefab = new TemplatePool(projectilePrefab);
        _projectileSpawnPoint = projectileSpawnPoint;
        _muzzleFlashParticle = effects.MuzzleFlash;
        _collectableIndicatorParticlePrefab = effects.Indicator;
        _leftHandIK = leftHandIK;
        _rightHandIK = rightHandIK;
    }

    protected override void OnDestroy() => Dispose();

    private string Key(string format) => string.Format(CultureInfo.InvariantCulture, format, GameObject.GetHashCode());

    /// <summary>
    /// Clearing the field makes a repeated call harmless: pickup and Dispose both come here.
    /// </summary>
    private void DestroyIndicator()
    {
        if (_collectableParticle is { IsDestroyed: false } indicator)
        {
            Destroy(indicator.GameObject);
        }

        _collectableParticle = null;
    }

    // A shot lives some three seconds, from the muzzle to sinking out of sight, when it hits within one; a gun that
    // fires on meanwhile has that many seconds of its shots out at once, and never more than its ammunition.
    private int ShotsAliveAtOnce()
    {
        const float ShotLifeSeconds = 3f;
        var perShot = _hasMultiProjectile ? _pelletCount : 1;
        var shots = (int)MathF.Ceiling(_fireRate * ShotLifeSeconds);
        // At 2.5 shots a second, 7.5 rounds up to 8 shots; with 6 pellets each that is 48
        // projectiles, but with only 5 rounds left it is 30.
        return perShot * Math.Min(shots, _ammoCount);
    }

    /// <summary>
    /// Each new routine begins with a shot, not a pause. At a fire rate of 4 the pause is 0.25
    /// seconds. After the last round the event comes at once, without waiting out the pause.
    /// </summary>
    private IEnumerator<object?> Firing()
    {
        _pauseBetweenShots ??= new WaitForSeconds(1f / _fireRate);
        while (true)
        {
            Fire();
            if (_ammoCount <= 0)
            {
                OutOfAmmo?.Invoke();
                yield break;
            }

            yield return _pauseBetweenShots;
        }
    }

    private void Fire()
    {
        _projectileSpawnCount = _hasMultiProjectile ? _pelletCount : 1;
        var forward = Transform.Forward;
        for (var i = 0; i < _projectileSpawnCount; i++)
        {
            var projectile = _projectilePrefab
                .Take(_projectileSpawnPoint.Position, _projectileSpawnPoint.Rotation, _solver.Transform)
                .GetComponent<ProjectileBehaviour>()!;
            // Each projectile draws its own offsets, along world X and Y. With a forward of (0, 0,
            // 1) and a spread of 0.1, the direction ranges from (-0.1, -0.1, 1) to (0.1, 0.1, 1).
            var dx = GameRandom.Range(-_maxSpread, _maxSpread);
            var dy = GameRandom.Range(-_maxSpread, _maxSpread);
            // The layer goes on before the launch, so the projectile never flies with the
            // collision filter of an earlier use.
            projectile.SetLayer(_projectileLayer);
            projectile.Launch(forward + new Vector3(dx, dy, 0f), _solver);
        }

        if (RHandTargetTransform is not null)
        {
            RHandTargetTransform.LocalPosition -= forward * _recoilFactor;
        }

        _muzzleFlashParticle?.Play();
        GameSounds.PlayShot(_model);
        // One round per shot, however many pellets it spawned. Firing reads the count right after
        // this to decide whether to stop.
        _ammoCount--;
    }
}
