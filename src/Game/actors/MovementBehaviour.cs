using Engine;
using Engine.CameraRig;

namespace Game.Actors;

/// <summary>Moves the player's root along the level's path and sideways by horizontal drags.</summary>
public sealed class MovementBehaviour : Behaviour
{
    public event Action? PathCompleted;

    public float MovementSpeed { get; set; }

    public float HorizontalMovementSpeed { get; set; }

    public float PathWidth { get; set; } = 7f;

    public void Init(SplinePath path, Transform playerTransform, AnimationBehaviour animationBehaviour) =>
        throw new NotImplementedException();

    public void Dispose() => throw new NotImplementedException();

    public void ToggleMovement(bool toggle) => PathCompleted?.Invoke();
}
