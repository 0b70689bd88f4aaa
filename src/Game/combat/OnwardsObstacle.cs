using Engine;
using Game.Flow;

namespace Game.Combat;

/// <summary>
/// An obstacle that, once initialized (at the level's start), travels along its own forward direction at a steady
/// speed. In a level it waits until the runner comes within <see cref="WakeDistance"/>, so it meets the runner about
/// where it was placed instead of ploughing through the duel zones on the way.
/// </summary>
public sealed class OnwardsObstacle : BaseObstacle
{
    public const float WakeDistance = 30f;

    private float _movementSpeed;
    private bool _initialized;
    private bool _awake;

    public override void Initialize() => _initialized = true;

    public override void Dispose() => GameObject.SetActive(false);

    internal void ConfigureMovement(float movementSpeed) => _movementSpeed = movementSpeed;

    protected override void OnEnable() => LevelBehaviour.Started += Initialize;

    protected override void OnDisable() => LevelBehaviour.Started -= Initialize;

    protected override void Update()
    {
        if (!_initialized)
        {
            return;
        }

        _awake = _awake || RunnerIsNear();
        if (_awake)
        {
            Transform.Position += Transform.Forward * (_movementSpeed * Time.DeltaTime);
        }
    }

    // Without a running level (a test scene) there is no runner to wait for.
    private bool RunnerIsNear() =>
        InGameController.Instance?.CurrentLevel?.Player is not { } player
        || MathF.Abs(Transform.Position.Z - player.Transform.Position.Z) <= WakeDistance;
}
