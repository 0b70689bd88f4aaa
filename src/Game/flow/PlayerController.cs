using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Physics;
using Engine.SoftBody;
using Game.Actors;
using Game.Combat;
using Game.Screens;

namespace Game.Flow;

/// <summary>Owns the player's phase and connects its character, movement and animation to the level's events.</summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>How far behind the spot where its duel began the player may stand up before it runs back to the spot.</summary>
    public const float DuelSpotSlack = 3f;

    private CharacterBehaviour? _characterBehaviour;
    private MovementBehaviour? _movementBehaviour;
    private AnimationBehaviour? _animationBehaviour;
    private DuelZoneBehaviour? _currentDuelZone;
    private float _duelDistance;

    public event Action<GamePhases>? PhaseSwitched;

    public event Action? Finished;

    public event Action? Failed;

    public GamePhases CurrentPhase { get; private set; }

    /// <summary>The duel zone being fought, from entering it until it is completed.</summary>
    public DuelZoneBehaviour? CurrentDuelZone => _currentDuelZone;

    public CharacterBehaviour CharacterBehaviour => Required(_characterBehaviour);

    private MovementBehaviour Movement => Required(_movementBehaviour);

    private AnimationBehaviour Animation => Required(_animationBehaviour);

    /// <summary>The player's own components, set once by the level builder.</summary>
    public void Configure(CharacterBehaviour character, MovementBehaviour movement, AnimationBehaviour animation)
    {
        _characterBehaviour = character;
        _movementBehaviour = movement;
        _animationBehaviour = animation;
    }

    public void Init(SplinePath path, SoftBodySolverComponent solver)
    {
        // Set directly rather than through SwitchPhase, so no PhaseSwitched is raised and the
        // player stays put until the level's Started event.
        CurrentPhase = GamePhases.Runner;
        CharacterBehaviour.Init(solver, GameConfig.PlayerHealth, Layers.PlayerProjectile);
        Movement.Init(path, Transform, Animation);
        CharacterBehaviour.IsDuelling = true;
        RegisterEvents();
    }

    public void Dispose()
    {
        CharacterBehaviour.Dispose();
        Movement.Dispose();
        UnregisterEvents();
        // Still set only when the level is torn down in the middle of a duel; a completed zone has
        // already cleared it.
        if (_currentDuelZone is not null)
        {
            _currentDuelZone.ZoneCompleted -= OnZoneCompleted;
            _currentDuelZone = null;
        }
    }

    /// <summary>Called by a duel zone when the player enters it.</summary>
    public void InitiateDuel(DuelZoneBehaviour duelZone)
    {
        SwitchPhase(GamePhases.Duel);
        _duelDistance = Movement.Distance;
        _currentDuelZone = duelZone;
        duelZone.ZoneCompleted += OnZoneCompleted;
    }

    public void Finish() => Finished?.Invoke();

    public void LeftDuelZone()
    {
    }

    /// <summary>
    /// Asking for the current phase does nothing and raises no event. From Runner to Duel, movement
    /// stops, aiming starts, and only then do listeners hear of it, so they find CurrentPhase and
    /// the components already switched.
    /// </summary>
    internal void SwitchPhase(GamePhases newPhase)
    {
        if (newPhase == CurrentPhase)
        {
            return;
        }

        CurrentPhase = newPhase;
        switch (newPhase)
        {
            case GamePhases.Duel:
                Movement.ToggleMovement(false);
                CharacterBehaviour.IsAiming = true;
                break;
            case GamePhases.Runner:
                CharacterBehaviour.IsAiming = false;
                // The character may hold no weapon, in which case there is no fire to stop.
                CharacterBehaviour.CurrentWeapon?.ToggleFire(false);
                Movement.ToggleMovement(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(newPhase), newPhase, "Not a phase of the player.");
        }

        PhaseSwitched?.Invoke(newPhase);
    }

    private void RegisterEvents()
    {
        LevelBehaviour.Started += OnLevelStarted;
        Movement.PathCompleted += OnPathCompleted;
        CharacterBehaviour.GotHit += OnGotHit;
        CharacterBehaviour.Died += OnDied;
        Animation.Stood += OnStood;
        CrosshairElement.AimingAt += OnAimingAt;
        CharacterBehaviour.WeaponPicked += OnWeaponPicked;
    }

    /// <summary>
    /// Must mirror RegisterEvents line for line: Started and AimingAt are static events, so a
    /// handler left on them would keep this player reachable and reacting during the next level.
    /// </summary>
    private void UnregisterEvents()
    {
        LevelBehaviour.Started -= OnLevelStarted;
        Movement.PathCompleted -= OnPathCompleted;
        CharacterBehaviour.GotHit -= OnGotHit;
        CharacterBehaviour.Died -= OnDied;
        Animation.Stood -= OnStood;
        CrosshairElement.AimingAt -= OnAimingAt;
        CharacterBehaviour.WeaponPicked -= OnWeaponPicked;
    }

    private void OnZoneCompleted()
    {
        // The zone cannot be null here, since InitiateDuel stores it right after the phase switch
        // and this handler is removed whenever the field is cleared.
        _currentDuelZone!.ZoneCompleted -= OnZoneCompleted;
        _currentDuelZone = null;
        SwitchPhase(GamePhases.Runner);
    }

    private void OnLevelStarted() => Movement.ToggleMovement(true);

    private void OnPathCompleted() => Movement.ToggleMovement(false);

    /// <summary>
    /// A hit halts the run; OnStood resumes it once the animation reports the character standing.
    /// </summary>
    private void OnGotHit() => Movement.ToggleMovement(false);

    private void OnDied(CharacterBehaviour character) => Failed?.Invoke();

    // Hits knock the body back along the track; a player who stood up where it fell would fight on from ever
    // farther away, each hit pushing it farther, so it runs back to where its duel began.
    private void OnStood()
    {
        if (CurrentPhase != GamePhases.Duel)
        {
            Movement.ToggleMovement(true);
        }
        else if (Movement.Distance < _duelDistance - DuelSpotSlack)
        {
            Movement.RunTo(_duelDistance);
        }
    }

    private void OnAimingAt(Vector3 position) => CharacterBehaviour.Aim(position);

    private void OnWeaponPicked(IWeapon weapon) => weapon.SetProjectileLayer(Layers.PlayerProjectile);

    private static T Required<T>(T? component)
        where T : class =>
        component ?? throw new InvalidOperationException("The player is not configured by its level.");
}
