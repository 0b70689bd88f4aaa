using System.Numerics;
using Engine;
using Engine.Tweening;

namespace TrovikNavigation;

/// <summary>
/// The pop-in and pop-out of popups and overlays: a scale tween between 0.3 and 1, on real time, so a sheet that
/// pauses the game still opens and closes.
/// </summary>
internal static class ScaleAnimation
{
    public const float ClosedScale = 0.3f;
    public const float OpenDuration = 0.3f;
    public const float CloseDuration = 0.2f;

    public static void PlayOpen(Transform transform, Action onComplete)
    {
        // A new animation replaces one still running, so an interrupted opening never reports opened late.
        Tweens.Kill(transform);
        transform.LocalScale = new Vector3(ClosedScale);
        Tween(transform, Vector3.One, OpenDuration, Ease.OutBack, onComplete);
    }

    public static void PlayClose(Transform transform, Action onComplete)
    {
        Tweens.Kill(transform);
        Tween(transform, new Vector3(ClosedScale), CloseDuration, Ease.InBack, onComplete);
    }

    private static void Tween(Transform transform, Vector3 to, float duration, Ease ease, Action onComplete) =>
        Tweens.To(() => transform.LocalScale, value => transform.LocalScale = value, to, duration)
            .SetEase(ease)
            .SetTarget(transform)
            .SetUpdate(unscaledTime: true)
            .OnComplete(onComplete);
}
