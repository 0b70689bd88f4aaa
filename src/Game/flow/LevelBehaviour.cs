using Engine;
using Engine.CameraRig;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Combat;
using Game.Screens;
using TrovikCoroutine;

namespace Game.Flow;

/// <summary>The root of a level: wires its player, enemies, cameras and sky, and reports its start and its end.</summary>
public sealed class LevelBehaviour : Behaviour
{
    public const string StartText = "Drag to Start";

    private LevelParts? _parts;

    public static event Action? Started;

    public static event Action<bool>? Completed;

    public PlayerController Player => Parts.Player;

    public SoftBodySolverComponent Solver => Parts.Solver;

    public IReadOnlyList<DuelZoneBehaviour> DuelZones => Parts.DuelZones;

    private LevelParts Parts => _parts ?? throw new InvalidOperationException("The level is not configured by its builder.");

    /// <summary>The level's objects, set once by the level builder.</summary>
    public void Configure(LevelParts parts) => _parts = parts;

    internal static void ResetEvents()
    {
        Started = null;
        Completed = null;
    }

    public void Initialize(Action? onInitialized)
    {
        var parts = Parts;
        RenderSettings.Sky = parts.Sky;
        parts.EndingCamera.Enabled = false;
        parts.ShooterCamera.Enabled = false;
        parts.Player.Init(parts.Path, parts.Solver);
        foreach (var zone in parts.DuelZones)
        {
            foreach (var enemy in zone.EnemyList)
            {
                enemy.Init(parts.Solver, parts.Player);
            }
        }

        foreach (var gun in parts.Guns)
        {
            gun.Init(parts.Solver);
        }

        // A level rebuilt before its start finds the drag hint still up; that hint's drag starts the new level.
        if (TutorialController.Instance is { IsPlaying: false } tutorials)
        {
            tutorials.Play(TutorialType.Drag, OnTutorialCompleted, StartText, 1f);
        }

        parts.Player.Failed += OnPlayerFailed;
        parts.Player.Finished += OnPlayerFinished;
        parts.Player.PhaseSwitched += OnPhaseSwitched;
        onInitialized?.Invoke();
    }

    public void Dispose()
    {
        var parts = Parts;
        parts.Player.Failed -= OnPlayerFailed;
        parts.Player.Finished -= OnPlayerFinished;
        parts.Player.PhaseSwitched -= OnPhaseSwitched;
        parts.Player.Dispose();
    }

    private void OnPlayerFinished()
    {
        Complete(true);
        Parts.EndingCamera.Enabled = true;
    }

    private void OnPlayerFailed() => Complete(false);

    private void OnPhaseSwitched(GamePhases newPhase) =>
        Parts.ShooterCamera.Enabled = newPhase switch
        {
            GamePhases.Duel => true,
            GamePhases.Runner => false,
            _ => throw new ArgumentOutOfRangeException(nameof(newPhase), newPhase, "Not a phase of the player."),
        };

    /// <summary>Even without a delay the event arrives on a later frame than the finish or the death that caused it.</summary>
    private static void Complete(bool isSuccess, float delayTime = 0f)
    {
        if (isSuccess)
        {
            ConfettiBehaviour.Launch();
        }

        CoroutineController.DoAfterGivenTime(delayTime, () => Completed?.Invoke(isSuccess));
    }

    private static void OnTutorialCompleted() => Started?.Invoke();
}

/// <summary>What a level is made of, as its builder wires it.</summary>
public sealed record LevelParts(
    SkyGradient Sky,
    PlayerController Player,
    SplinePath Path,
    SoftBodySolverComponent Solver,
    VirtualCamera EndingCamera,
    VirtualCamera ShooterCamera,
    IReadOnlyList<DuelZoneBehaviour> DuelZones,
    IReadOnlyList<WeaponBehaviour> Guns);
