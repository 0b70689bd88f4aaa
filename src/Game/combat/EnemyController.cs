using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.SoftBody;
using Game.Actors;
using Game.Flow;
using TrovikCoroutine;

namespace Game.Combat;

/// <summary>
/// Drives one enemy: hands it its gun at start, and once its zone's duel starts keeps aiming it at a random point
/// on the player's body, picking a new point every 2 seconds. It stops for good when it dies, the player dies or
/// the level ends.
/// </summary>
public sealed class EnemyController : Behaviour
{
    private const float TargetChangeInterval = 2f;

    private CharacterBehaviour _characterBehaviour = null!;
    private WeaponBehaviour _weapon = null!;
    private float _aimDelay;
    private AnimationBehaviour? _animationBehaviour;
    private PlayerController? _player;
    private string? _duellingRoutineKey;
    private bool _disposed;

    public event Action? Died;

    public CharacterBehaviour CharacterBehaviour => _characterBehaviour;

    public string DuellingRoutineKey =>
        _duellingRoutineKey ??= string.Format(CultureInfo.InvariantCulture, "duellingRoutine{0}", GameObject.GetHashCode());

    /// <summary>A point with x, y and z each drawn uniformly between the bounds' minimum and maximum, in that order.</summary>
    public static Vector3 RandomPointInBounds(Bounds bounds)
    {
        var (min, max) = (bounds.Min, bounds.Max);
        var x = GameRandom.Range(min.X, max.X);
        var y = GameRandom.Range(min.Y, max.Y);
        var z = GameRandom.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    public void Init(SoftBodySolverComponent solver, PlayerController playerController)
    {
        _player = playerController;
        _characterBehaviour.Init(solver, GameConfig.EnemyHealth, Layers.EnemyProjectile);
        _animationBehaviour = _characterBehaviour.AnimationBehaviour;
        _player.CharacterBehaviour.Died += OnPlayerDied;
        _characterBehaviour.Died += OnOwnDeath;
        LevelBehaviour.Completed += OnLevelCompleted;
        _characterBehaviour.WeaponPicked += OnWeaponPicked;

        // The enemy's gun never lies in the level, but it fires through the solver like any other.
        _weapon.Init(solver);
        _characterBehaviour.GiveWeapon(_weapon, _weapon);
    }

    /// <summary>Lets the enemy be hurt and starts its aiming; a disposed enemy never comes back.</summary>
    public void StartDuel()
    {
        if (_disposed)
        {
            return;
        }

        _characterBehaviour.IsDuelling = true;
        if (!CoroutineController.IsCoroutineRunning(DuellingRoutineKey))
        {
            CoroutineController.StartCoroutine(Duelling(), DuellingRoutineKey);
        }
    }

    public void Dispose()
    {
        _disposed = true;

        // A gun left firing would go on shooting along its last aim for the rest of the level.
        _characterBehaviour.CurrentWeapon?.ToggleFire(false);
        _characterBehaviour.Dispose();
        if (_player is not null)
        {
            _player.CharacterBehaviour.Died -= OnPlayerDied;
        }

        _characterBehaviour.Died -= OnOwnDeath;
        LevelBehaviour.Completed -= OnLevelCompleted;
        _characterBehaviour.WeaponPicked -= OnWeaponPicked;
        KeyedRoutines.StopIfRunning(DuellingRoutineKey);
    }

    internal void Configure(CharacterBehaviour character, WeaponBehaviour weapon, float aimDelay)
    {
        _characterBehaviour = character;
        _weapon = weapon;
        _aimDelay = aimDelay;
    }

    protected override void FixedUpdate()
    {
        if (_animationBehaviour is { IsRagdollActive: true })
        {
            Transform.Position = _animationBehaviour.HipsPosition;
        }
    }

    private void OnWeaponPicked(IWeapon weapon) => weapon.SetProjectileLayer(Layers.EnemyProjectile);

    private void OnOwnDeath(CharacterBehaviour character)
    {
        Died?.Invoke();
        Dispose();
    }

    private void OnPlayerDied(CharacterBehaviour player) => Dispose();

    private void OnLevelCompleted(bool isSuccess) => Dispose();

    private IEnumerator<object?> Duelling()
    {
        if (_aimDelay > 0f)
        {
            yield return new WaitForSeconds(_aimDelay);
        }

        var timer = 0f;
        var target = Vector3.Zero;
        while (true)
        {
            if (timer <= 0f)
            {
                target = RandomPointInBounds(_player!.CharacterBehaviour.Collider.Bounds);
                timer = TargetChangeInterval;
            }

            timer -= Time.DeltaTime;
            _characterBehaviour.Aim(target);
            yield return null;
        }
    }
}
