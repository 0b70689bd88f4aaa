using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.SoftBody;
using Engine.Tweening;
using Game.Combat;
using Game.Flow;
using TrovikCoroutine;

namespace Game.Actors;

/// <summary>
/// Moves the targets of the attachments that hold a jelly character up: the feet step along looping paths while
/// the character runs, the head keeps it upright, the right hand carries the gun towards the aim. A hit lets the
/// body go loose; once it has lain on the ground long enough the attachments pull it back up.
/// </summary>
public sealed class AnimationBehaviour : Behaviour
{
    /// <summary>However the body lies, it stands up once falling and lying have taken this long.</summary>
    public const float MaxStandingWait = 4.5f;

    /// <summary>Seconds a hit body falls before the lying phase ends its wait.</summary>
    public const float FallDuration = 1.5f;

    public const float GroundCheckRadius = 0.5f;

    private const float FootLoopSeconds = 1f;
    private const int FootPathResolution = 10;
    private const float HandReachRate = 10f;

    // Where the right arm leaves the chest, and how far the hand's particles lie from there with the arm outstretched.
    private const float ShoulderOut = 0.29f;
    private const float ShoulderUp = 0.06f;
    private const float ArmReach = 0.5f;

    private static readonly Vector3[] _leftFootPath =
    [
        new(-0.2f, 0f, 0f), new(-0.2f, 0.06f, 0.3f), new(-0.2f, 0.17f, 0.51f), new(-0.2f, 0.29f, 0.69f),
        new(-0.2f, 0.17f, 0.51f), new(-0.2f, 0.06f, 0.3f), new(-0.2f, 0f, 0f), new(-0.2f, 0.06f, -0.3f),
        new(-0.2f, 0.17f, -0.51f), new(-0.2f, 0.29f, -0.69f), new(-0.2f, 0.17f, -0.51f), new(-0.2f, 0.06f, -0.3f),
        new(-0.2f, 0f, 0f),
    ];

    // The same path on the right side, mirrored in z, so the feet always swing against each other.
    private static readonly Vector3[] _rightFootPath = Array.ConvertAll(_leftFootPath, p => new Vector3(-p.X, p.Y, -p.Z));

    private readonly List<ParticleAttachmentComponent> _movementAttachments = [];
    private readonly List<ParticleAttachmentComponent> _released = [];
    private CharacterRig? _rig;
    private SoftBodySolverComponent? _solver;
    private CharacterBehaviour? _character;
    private Tween? _lFootTween;
    private Tween? _rFootTween;
    private Tween? _bounceTween;
    private bool _initialized;
    private string _standingRoutineKey = "";

    public event Action? Stood;

    /// <summary>The attachments are released after a hit.</summary>
    public bool IsRagdollActive { get; private set; }

    /// <summary>Centre of the hips particles, in world space.</summary>
    public Vector3 HipsPosition => GetCenterOfParticleGroup(Rig.Hips, Rig.SoftBody);

    public Transform RHandTarget => Rig.RHandAttachment.Target!;

    /// <summary>Whether this character runs (the player's); others never step.</summary>
    public bool Walks { get; private set; }

    /// <summary>Seconds the fallen body must lie on the ground without interruption before it stands up.</summary>
    public float GroundedDuration { get; private set; } = 1f;

    /// <summary>How high the head bobs while running, world units.</summary>
    public float RunBounce { get; private set; }

    internal bool IsWalking => _lFootTween is { IsPlaying: true };

    private CharacterRig Rig => _rig ?? throw new InvalidOperationException("The animation has no character rig.");

    public void Init(SoftBodySolverComponent solver, CharacterBehaviour character)
    {
        _solver = solver;
        _character = character;
        character.WeaponPicked += OnWeaponPicked;
        character.WeaponDropped += OnWeaponDropped;
        LevelBehaviour.Started += StartWalking;
        _movementAttachments.Clear();
        _movementAttachments.AddRange([Rig.LFootAttachment, Rig.RFootAttachment, Rig.HeadAttachment]);
        foreach (var attachment in _movementAttachments)
        {
            attachment.Enabled = true;
        }

        _standingRoutineKey = "standingRoutine" + InstanceId;
        _initialized = true;
    }

    public void Dispose()
    {
        if (_character is not null)
        {
            _character.WeaponPicked -= OnWeaponPicked;
            _character.WeaponDropped -= OnWeaponDropped;
        }

        LevelBehaviour.Started -= StartWalking;
        KeyedRoutines.StopIfRunning(_standingRoutineKey);

        _lFootTween?.Kill();
        _rFootTween?.Kill();
        _bounceTween?.Kill();
        _initialized = false;
    }

    /// <summary>Follows the movement: on, the body is held and the feet step; off, the feet stop where they are.</summary>
    public void ToggleAnimation(bool on)
    {
        if (on)
        {
            foreach (var attachment in _movementAttachments)
            {
                attachment.Enabled = true;
            }

            _lFootTween?.Play();
            _rFootTween?.Play();
            _bounceTween?.Play();
        }
        else
        {
            _lFootTween?.Pause();
            _rFootTween?.Pause();
            _bounceTween?.Pause();
        }
    }

    /// <summary>Lets the body go loose and pushes the hit particles along their query normals.</summary>
    public void GetHit(IReadOnlyList<ParticleQueryResult> results, float hitForce)
    {
        _released.Clear();
        _released.AddRange(_movementAttachments);
        if (_character!.IsArmed)
        {
            _released.Add(Rig.RHandAttachment);
        }

        foreach (var attachment in _released)
        {
            attachment.Enabled = false;
        }

        var solver = _solver!.Solver;
        var velocities = solver.Velocities;
        var simplices = solver.Simplices;
        for (var i = 0; i < results.Count; i++)
        {
            velocities[simplices[results[i].Simplex]] = new Vector4(results[i].Normal * hitForce, 0f);
        }

        IsRagdollActive = true;
        KeyedRoutines.StopIfRunning(_standingRoutineKey);

        CoroutineController.StartCoroutine(StandingRoutine([.. _released], FallDuration), _standingRoutineKey, overrideIfExists: true);
    }

    /// <summary>Mean solver position of the group's particles.</summary>
    public Vector3 GetCenterOfParticleGroup(ParticleGroup group, SoftBodyActorComponent actor) => ParticleGroupCentre.Of(group, actor);

    internal void Configure(CharacterRig rig, bool walks, float groundedDuration, float runBounce)
    {
        _rig = rig;
        Walks = walks;
        GroundedDuration = groundedDuration;
        RunBounce = runBounce;
    }

    protected override void FixedUpdate()
    {
        if (!_initialized || _character is not { IsArmed: true } character)
        {
            return;
        }

        var chest = GetCenterOfParticleGroup(Rig.Chest, Rig.SoftBody);
        var reach = character.IsAiming && character.AimPosition != Vector3.Zero
            ? PointingAt(chest, character.Transform, character.AimPosition)
            : chest + (0.6f * character.Transform.Forward) + (0.8f * character.Transform.Right);
        var hand = RHandTarget;
        hand.Position = Vector3.Lerp(hand.Position, reach, Math.Clamp(HandReachRate * Time.FixedDeltaTime, 0f, 1f));
    }

    /// <summary>
    /// The hand at the end of the outstretched right arm on the line from the shoulder to the aim point, so arm and
    /// gun point at the target together; seen from behind the runner, a gun held out at the side and turned to a
    /// point far ahead shows only its back and reads as held upright.
    /// </summary>
    private static Vector3 PointingAt(Vector3 chest, Transform character, Vector3 aimPosition)
    {
        var shoulder = chest + (ShoulderOut * character.Right) + (ShoulderUp * character.Up);
        var toAim = aimPosition - shoulder;
        return toAim.LengthSquared() < 1e-6f ? shoulder + (ArmReach * character.Forward) : shoulder + (ArmReach * Vector3.Normalize(toAim));
    }

    private void OnWeaponPicked(IWeapon weapon) => Rig.RHandAttachment.Enabled = true;

    private void OnWeaponDropped(IWeapon weapon) => Rig.RHandAttachment.Enabled = false;

    /// <summary>Starts the feet stepping (the player's only); the level's start calls it.</summary>
    public void StartWalking()
    {
        if (!Walks || _lFootTween is not null)
        {
            return;
        }

        _lFootTween = StartFootPath(Rig.LFootAttachment.Target!, _leftFootPath);
        _rFootTween = StartFootPath(Rig.RFootAttachment.Target!, _rightFootPath);
        if (RunBounce > 0f)
        {
            // Twice per loop: the body dips at every footfall.
            var head = Rig.HeadAttachment.Target!;
            _bounceTween = head.TweenLocalMoveY(head.LocalPosition.Y + RunBounce, FootLoopSeconds * 0.25f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private static Tween StartFootPath(Transform target, Vector3[] path)
    {
        target.LocalPosition = target.LocalPosition with { X = path[0].X };
        return target.TweenLocalPath(path, FootLoopSeconds, FootPathResolution).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
    }

    private IEnumerator StandingRoutine(List<ParticleAttachmentComponent> attachments, float fallDuration)
    {
        var total = 0f;
        while (total < fallDuration - GroundedDuration)
        {
            yield return null;
            total += Time.DeltaTime;
        }

        var grounded = 0f;
        var ground = 1 << Layers.Ground;
        while (grounded < GroundedDuration && total < MaxStandingWait)
        {
            yield return null;
            grounded += Time.DeltaTime;
            total += Time.DeltaTime;
            if (!Physics.CheckSphere(_character!.Transform.Position, GroundCheckRadius, ground))
            {
                grounded = 0f;
            }
        }

        if (_character!.Health <= 0f || !IsRagdollActive)
        {
            yield break;
        }

        foreach (var attachment in attachments)
        {
            attachment.Enabled = true;
        }

        IsRagdollActive = false;
        Stood?.Invoke();
    }
}
