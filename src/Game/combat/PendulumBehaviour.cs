/*
 * Start turns the obstacle to one end of its arc and Animate sweeps the full angle from there and
 * back without end, so ConfigureSwing has to come before both.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.Combat;

/// <summary>Swings its obstacle about its local z axis between +angle/2 and -angle/2 (mirrored when inverted).</summary>
public sealed class PendulumBehaviour : ObstacleMovementBase
{
    private float _angle = 140f;
    private bool _invert;

    public override void Animate() =>
        Transform.TweenRotateBy(new Vector3(0f, 0f, _invert ? _angle : -_angle), AnimationDuration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetDelay(Delay);

    internal void ConfigureSwing(float angle, bool invert)
    {
        _angle = angle;
        _invert = invert;
    }

    /// <summary>
    /// At 140 degrees, not inverted, it starts at +70 and the tween's -140 ends at -70.
    /// </summary>
    protected override void Start() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(_invert ? -_angle / 2f : _angle / 2f));
}
