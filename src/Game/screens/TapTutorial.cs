/*
 * Pulses the hand image until a touch arrives. Animate starts the base class's wait and then adds
 * the touch listener and an endless scale tween; OnPointerDown ends the wait through OnFinish.
 */
using System.Numerics;
using Engine.Tweening;
using Game.Actors;

namespace Game.Screens;

/// <summary>A hand pulsing as if tapping, until the player touches the screen.</summary>
public sealed class TapTutorial : TutorialBase
{
    public const float PulseScale = 0.6f;
    public const float PulseSeconds = 0.4f;

    private Vector3 _initialScale = Vector3.One;

    public Vector3 InitialScale
    {
        get => _initialScale;
        set => _initialScale = value;
    }

    public override void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (HandImage is null)
        {
            return;
        }

        // The pulse target is computed from the current scale, so a replay without this reset
        // could start smaller: 0.6 of 0.6 is 0.36.
        HandImage.LocalScale = _initialScale;
        if (HasInput)
        {
            InputController.PointerDown += OnPointerDown;
        }

        // Each direction takes 0.4 s at speed 1 and 0.2 s at speed 2; the yoyo loop repeats
        // without end.
        HandImage.TweenScale(HandImage.LocalScale * PulseScale, PulseSeconds / speedMultiplier)
            .SetEase(Ease.InExpo)
            .SetLoops(-1, LoopType.Yoyo);
    }

    private void OnPointerDown(Vector2 position)
    {
        InputController.PointerDown -= OnPointerDown;
        OnFinish();
        if (HandImage is not null)
        {
            HandImage.LocalScale = _initialScale;
        }
    }

    protected override void OnDestroy() => InputController.PointerDown -= OnPointerDown;
}
