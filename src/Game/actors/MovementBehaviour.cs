using System.Numerics;
using Engine;
using Engine.CameraRig;

namespace Game.Actors;

/// <summary>
/// Moves the player's root along the level's path at a constant speed, once per physics step, and sideways by the
/// player's horizontal drags within the path's half-width. While the body hangs loose the root follows its hips,
/// and the path state is taken again from where the body ended up.
/// A drag steers by its share of the screen's width, so the same gesture moves the runner as far at any frame rate
/// and on any window; the keys and the stick steer by time held. Both follow <see cref="SteeringSensitivity"/>.
/// </summary>
public sealed class MovementBehaviour : Behaviour
{
    private SplinePath? _path;
    private Transform? _playerTransform;
    private AnimationBehaviour? _animationBehaviour;
    private bool _canMove;
    private float _distance;
    private Vector2 _inputDelta;
    private float _offset;
    private float _startingDistance;
    private float? _stopAt;

    public event Action? PathCompleted;

    /// <summary>Forward speed along the path, world units per second.</summary>
    public float MovementSpeed { get; set; }

    /// <summary>
    /// A drag across the whole screen width moves the runner as far as this many seconds of its sideways speed: with
    /// the shipped levels (9 to 14 units a second on tracks 6 to 7 units wide) a drag over 40 to 60 % of the width
    /// spans the track.
    /// </summary>
    public const float DragSecondsPerScreenWidth = 1.2f;

    /// <summary>World units per second the runner moves sideways with a steering key held; sets the drag's reach too.</summary>
    public float HorizontalMovementSpeed { get; set; }

    /// <summary>World units of sideways offset per pixel of horizontal drag on the screen as it is now.</summary>
    public float OffsetPerPixel =>
        Screen.Width > 0 ? HorizontalMovementSpeed * DragSecondsPerScreenWidth * SteeringSensitivity.Value / Screen.Width : 0f;

    /// <summary>The largest sideways offset to each side, in world units.</summary>
    public float PathWidth { get; set; } = 7f;

    public bool CanMove => _canMove;

    /// <summary>Distance along the path, world units from its start.</summary>
    public float Distance => _distance;

    /// <summary>The sideways offset; while stopped, the root's world x.</summary>
    public float Offset => _inputDelta.X;

    public void Init(SplinePath path, Transform playerTransform, AnimationBehaviour animationBehaviour)
    {
        _path = path;
        _playerTransform = playerTransform;
        _animationBehaviour = animationBehaviour;
        _offset = PathWidth;
        _startingDistance = playerTransform.Position.Z;
        InputController.Dragging += OnDragging;
        InputController.Steered += OnSteered;
    }

    public void Dispose()
    {
        InputController.Dragging -= OnDragging;
        InputController.Steered -= OnSteered;
        _canMove = false;
    }

    public void ToggleMovement(bool toggle)
    {
        _canMove = toggle;
        _stopAt = null;
        _animationBehaviour?.ToggleAnimation(toggle);
    }

    /// <summary>Runs on along the path and stops at <paramref name="distance"/>, without completing the path.</summary>
    public void RunTo(float distance)
    {
        ToggleMovement(true);
        _stopAt = distance;
    }

    protected override void FixedUpdate()
    {
        if (_playerTransform is null || _animationBehaviour is null)
        {
            return;
        }

        if (_animationBehaviour.IsRagdollActive)
        {
            FollowHips();
        }
        else if (_canMove)
        {
            Move();
        }
        else
        {
            _inputDelta.X = _playerTransform.Position.X;
        }
    }

    private void OnDragging(Vector2 position, Vector2 delta) => _inputDelta += delta * OffsetPerPixel;

    private void OnSteered(float axis) => _inputDelta.X += axis * HorizontalMovementSpeed * SteeringSensitivity.Value * Time.DeltaTime;

    private void Move()
    {
        _distance += MovementSpeed * Time.FixedDeltaTime;
        if (_stopAt is { } stop && _distance >= stop)
        {
            _distance = stop;
            PlaceOnPath();
            ToggleMovement(false);
            return;
        }

        if (_distance >= _path!.PathLength)
        {
            _canMove = false;
            PathCompleted?.Invoke();
            return;
        }

        PlaceOnPath();
    }

    private void PlaceOnPath()
    {
        var onPath = _path!.EvaluatePositionAtUnit(_distance);
        _inputDelta.X = Math.Clamp(_inputDelta.X, -_offset, _offset);
        _playerTransform!.Position = onPath + (_inputDelta.X * _playerTransform.Right);
    }

    private void FollowHips()
    {
        var position = _playerTransform!.Position;
        var hips = _animationBehaviour!.HipsPosition;
        _playerTransform.Position = new Vector3(hips.X, position.Y, hips.Z);
        _inputDelta.X = position.X;
        _distance = position.Z - _startingDistance;
    }
}
