using System.Numerics;
using Engine.Tweening;
using Game.Actors;

namespace Game.Screens;

/// <summary>A hand sweeping right and back, then left and back, until the player begins a drag.</summary>
public sealed class DragTutorial : TutorialBase
{
    public const float SweepDistance = 120f;
    public const float SweepSeconds = 0.5f;

    private float _sweepSpeed = 1f;

    public override void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (HasInput)
        {
            InputController.DragBegin += OnDragBegin;
        }

        _sweepSpeed = speedMultiplier;
        Sweep(1f);
    }

    private void Sweep(float side)
    {
        if (HandImage is null)
        {
            return;
        }

        HandImage.TweenAnchoredPositionX(side * SweepDistance, SweepSeconds / _sweepSpeed)
            .SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() =>
            {
                // Killing the hint's tweens completes the running sweep; the finished hint must not start another.
                if (!IsClicked)
                {
                    Sweep(-side);
                }
            });
    }

    private void OnDragBegin(Vector3 direction)
    {
        InputController.DragBegin -= OnDragBegin;
        OnFinish();
    }

    protected override void OnDestroy() => InputController.DragBegin -= OnDragBegin;
}
