using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.Screens;

/// <summary>A short word to the player that pops in, stays a moment and pops out.</summary>
public sealed class HintPill : Behaviour
{
    public const float PopSeconds = 0.25f;
    public const float HoldSeconds = 1.6f;

    public bool IsShowing => GameObject.ActiveSelf;

    public void Show()
    {
        GameObject.SetActive(true);
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1f, PopSeconds)
            .SetEase(Ease.OutBack)
            .OnComplete(() => Transform.TweenScale(0f, PopSeconds)
                .SetEase(Ease.InBack)
                .SetDelay(HoldSeconds)
                .OnComplete(() => GameObject.SetActive(false)));
    }
}
