/*
 * Shows a random word from a fixed list with a scale animation. ShootRandomWord activates the
 * text, grows it from zero, and on completion starts a delayed shrink that ends by hiding it
 * again. SuccessWord must be set before the first call.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Screens;

/// <summary>A praise word that pops in, holds for a second and pops out.</summary>
public sealed class SuccessWordsElement : Behaviour
{
    public const float PopSeconds = 0.5f;
    public const float HoldSeconds = 1f;

    private readonly IReadOnlyList<string> _successWords = ["Great", "Excellent", "Perfect", "Amazing", "VeryGood"];
    private Text? _successWord;
    private Tween? _successWordTween;

    public IReadOnlyList<string> Words => _successWords;

    public Text? SuccessWord
    {
        get => _successWord;
        set => _successWord = value;
    }

    public void ShootRandomWord(Action? onStartAction, Action? onCompleteAction)
    {
        var word = _successWord!;
        // The index has to stay below Count, so this relies on the upper bound being exclusive.
        word.Value = _successWords[GameRandom.Range(0, _successWords.Count)];
        word.GameObject.SetActive(true);
        word.Transform.LocalScale = Vector3.Zero;
        // The field only ever holds the shrinking tween. The second call goes by transform and so
        // also covers a pop-in still running, which would fight the new one over the scale.
        _successWordTween?.Kill();
        Tweens.Kill(word.Transform);
        word.Transform.TweenScale(1f, PopSeconds)
            .SetEase(Ease.OutBack)
            .OnStart(onStartAction)
            .OnComplete(() =>
            {
                _successWordTween = word.Transform.TweenScale(0f, PopSeconds)
                    .SetEase(Ease.InBack)
                    .SetDelay(HoldSeconds)
                    .OnComplete(() =>
                    {
                        onCompleteAction?.Invoke();
                        word.GameObject.SetActive(false);
                    });
            });
    }

    protected override void Start() => _successWord?.GameObject.SetActive(false);
}
