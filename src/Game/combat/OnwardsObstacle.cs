using Engine;
using Game.Flow;

namespace Game.Combat;

/// <summary>An obstacle that, once initialized (at the level's start), travels along its own forward direction at a steady speed.</summary>
public sealed class OnwardsObstacle : BaseObstacle
{
    private float _movementSpeed;
    private bool _initialized;

    public override void Initialize() => _initialized = true;

    public override void Dispose() => GameObject.SetActive(false);

    internal void ConfigureMovement(float movementSpeed) => _movementSpeed = movementSpeed;

    protected override void OnEnable() => LevelBehaviour.Started += Initialize;

    protected override void OnDisable() => LevelBehaviour.Started -= Initialize;

    protected override void Update()
    {
        if (_initialized)
        {
            Transform.Position += Transform.Forward * (_movementSpeed * Time.DeltaTime);
        }
    }
}
