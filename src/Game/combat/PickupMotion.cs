using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Combat;

/// <summary>How a lying pickup draws the eye: it turns about the world up axis through its middle and bobs up and down.</summary>
internal static class PickupMotion
{
    private const float SpinDegreesPerSecond = 90f;
    private const float BobHeight = 0.5f;
    private const float BobDuration = 1f;

    /// <summary>Turns <paramref name="transform"/> about the centre of the renderer's current bounds every frame, without end.</summary>
    public static IEnumerator<object?> Spin(Transform transform, MeshRenderer? renderer)
    {
        while (true)
        {
            var centre = renderer?.Bounds.Center ?? transform.Position;
            transform.RotateAround(centre, Vector3.UnitY, Time.DeltaTime * SpinDegreesPerSecond);
            yield return null;
        }
    }

    public static void StartBob(Transform transform) =>
        transform.TweenMoveY(transform.Position.Y + BobHeight, BobDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
}
