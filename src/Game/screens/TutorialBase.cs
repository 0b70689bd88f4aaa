using Engine;
using Engine.Tweening;
using Engine.UI;
using TrovikCoroutine;

namespace Game.Screens;

/// <summary>One on-screen hint: a hand and a line of text that animate until the hinted gesture happens.</summary>
public abstract class TutorialBase : Behaviour
{
    public RectTransform? HandImage { get; set; }

    public Text? Text { get; set; }

    public float SpeedMultiplier { get; set; } = 1f;

    /// <summary>The gesture happened; the hint hides the next time its wait checks.</summary>
    public bool IsClicked { get; set; }

    public virtual void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        IsClicked = false;
        GameObject.SetActive(true);
        SpeedMultiplier = speedMultiplier;
        if (text.Length > 0 && Text is not null)
        {
            Text.Value = text;
        }

        CoroutineController.DoAfterCondition(() => IsClicked, () =>
        {
            GameObject.SetActive(false);
            if (HandImage is not null)
            {
                Tweens.Kill(HandImage, complete: true);
            }

            onComplete?.Invoke();
        });
    }

    public virtual void OnFinish() => IsClicked = true;

    /// <summary>The input's events exist without the controller; the hints listen only when there is one.</summary>
    protected static bool HasInput => FindFirstObjectByType<Actors.InputController>() is not null;
}
