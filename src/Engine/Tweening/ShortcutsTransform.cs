using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform's pose. Each has the transform as its target, so <see cref="Tweens.Kill"/> on the transform
/// stops them all. "Move" is the world position, "LocalMove" the position in the parent's space.
/// </summary>
public static class ShortcutsTransform
{
    /// <summary>Moves the world position.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.Position, value => transform.Position = value, end, duration).SetTarget(transform);

    /// <summary>Moves the world position along x only.</summary>
    public static Tweener<float> TweenMoveX(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.Position.X, value => transform.Position = transform.Position with { X = value }, end, duration).SetTarget(transform);

    /// <summary>Moves the world position along y only.</summary>
    public static Tweener<float> TweenMoveY(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.Position.Y, value => transform.Position = transform.Position with { Y = value }, end, duration).SetTarget(transform);

    /// <summary>Moves the world position along z only.</summary>
    public static Tweener<float> TweenMoveZ(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.Position.Z, value => transform.Position = transform.Position with { Z = value }, end, duration).SetTarget(transform);

    /// <summary>Moves the local position.</summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, value => transform.LocalPosition = value, end, duration).SetTarget(transform);

    /// <summary>Moves the local position along x only.</summary>
    public static Tweener<float> TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalPosition.X, value => transform.LocalPosition = transform.LocalPosition with { X = value }, end, duration).SetTarget(transform);

    /// <summary>Moves the local position along y only.</summary>
    public static Tweener<float> TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalPosition.Y, value => transform.LocalPosition = transform.LocalPosition with { Y = value }, end, duration).SetTarget(transform);

    /// <summary>Moves the local position along z only.</summary>
    public static Tweener<float> TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.LocalPosition.Z, value => transform.LocalPosition = transform.LocalPosition with { Z = value }, end, duration).SetTarget(transform);

    /// <summary>Turns the world rotation, the shorter way round.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(() => transform.Rotation, value => transform.Rotation = value, end, duration).SetTarget(transform);

    /// <summary>Turns the world rotation to Euler angles in degrees, the shorter way round.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform transform, Vector3 endDegrees, float duration) =>
        transform.TweenRotate(EulerAngles.ToQuaternion(endDegrees), duration);

    /// <summary>Turns the local rotation, the shorter way round.</summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(() => transform.LocalRotation, value => transform.LocalRotation = value, end, duration).SetTarget(transform);

    /// <summary>Adds Euler angles in degrees about the transform's own axes to the rotation it has when the tween starts; beyond 180 turns that far.</summary>
    public static Tweener<Vector3> TweenRotateBy(this Transform transform, Vector3 degrees, float duration) =>
        Tweens.RotateBy(() => transform.LocalRotation, value => transform.LocalRotation = value, degrees, duration).SetTarget(transform);

    /// <summary>Scales the local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, value => transform.LocalScale = value, end, duration).SetTarget(transform);

    /// <summary>Scales the local scale evenly on all three axes.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Moves the local position along a Catmull-Rom path through <paramref name="points"/>.</summary>
    public static PathTweener TweenLocalPath(this Transform transform, IReadOnlyList<Vector3> points, float duration, int resolution = 10) =>
        Tweens.Path(value => transform.LocalPosition = value, points, duration, resolution).SetTarget(transform);
}
