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
            InputController.Steered += OnSteered;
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
        Unsubscribe();
        OnFinish();
    }

    // A steer from the keys or a stick starts the level as a drag does.
    private void OnSteered(float axis) => OnDragBegin(Vector3.Zero);

    private void Unsubscribe()
    {
        InputController.DragBegin -= OnDragBegin;
        InputController.Steered -= OnSteered;
    }

    protected override void OnDestroy() => Unsubscribe();
}
