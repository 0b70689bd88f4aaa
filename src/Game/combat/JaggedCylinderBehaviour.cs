/*
 * Turns the configured kind, target and spin speed into endless tweens on its own Transform.
 * ConfigureMovement and the base's ConfigureTiming store the numbers first, the level's start then
 * calls Animate, and Stop ends what Animate began. The Onward and None kinds add nothing to the
 * spin.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.Combat;

/// <summary>
/// Spins its obstacle about y without end and, by its movement kind, also sways it along local x or bobs it
/// along local y, waiting <c>delay</c> before each vertical leg.
/// </summary>
public sealed class JaggedCylinderBehaviour : ObstacleMovementBase
{
    private float _targetValue;
    private float _rotationAnglePerSecond;
    private JaggedCylinderMovement _jaggedCylinderMovement = JaggedCylinderMovement.None;
    private Sequence? _verticalSequence;

    public override void Animate()
    {
        // Each one-second loop adds its turn to the last, so 180 gives a steady 180 degrees per
        // second with no jump back.
        Transform.TweenRotateBy(new Vector3(0f, _rotationAnglePerSecond, 0f), 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
        switch (_jaggedCylinderMovement)
        {
            case JaggedCylinderMovement.Horizontal:
                Transform.TweenLocalMoveX(_targetValue, AnimationDuration)
                    .SetEase(Ease.InOutSine)
                    .SetLoops(-1, LoopType.Yoyo)
                    .SetDelay(Delay);
                break;
            case JaggedCylinderMovement.Vertical:
                // The way back needs the height held before the first leg. With a delay of 1 and a
                // duration of 2, one round takes 6 seconds.
                var startHeight = Transform.LocalPosition.Y;
                _verticalSequence = Tweens.Sequence()
                    .AppendInterval(Delay)
                    .Append(Transform.TweenLocalMoveY(_targetValue, AnimationDuration).SetEase(Ease.InOutSine))
                    .AppendInterval(Delay)
                    .Append(Transform.TweenLocalMoveY(startHeight, AnimationDuration).SetEase(Ease.InOutSine))
                    .SetLoops(-1, LoopType.Restart);
                break;
        }
    }

    public override void Stop()
    {
        base.Stop();
        // Null unless a vertical movement has been started.
        _verticalSequence?.Kill();
    }

    internal void ConfigureMovement(JaggedCylinderMovement movement, float targetValue, float rotationAnglePerSecond)
    {
        _jaggedCylinderMovement = movement;
        _targetValue = targetValue;
        _rotationAnglePerSecond = rotationAnglePerSecond;
    }
}
