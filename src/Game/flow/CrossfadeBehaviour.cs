using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Flow;

/// <summary>
/// The full-screen curtain drawn over everything while a level changes. It fades on real time, so slow motion at
/// the end of a level never slows the change.
/// </summary>
public sealed class CrossfadeBehaviour : Behaviour
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 10_000;

    private static CrossfadeBehaviour? _instance;

    private Image? _image;
    private Vector4 _openColor;
    private Vector4 _closeColor;
    private bool _triggered;

    public static CrossfadeBehaviour? Instance => Exists(_instance) ? _instance : null;

    /// <summary>Seconds of the fade that covers the screen.</summary>
    public float CrossfadeIn { get; set; } = 0.5f;

    /// <summary>Seconds of the fade that uncovers a fully covered screen.</summary>
    public float CrossfadeOut { get; set; } = 0.5f;

    /// <summary>The curtain; its colour when first read is the covering colour.</summary>
    public Image Image
    {
        get
        {
            if (_image is null)
            {
                _image = GetComponent<Image>() ?? throw new InvalidOperationException("The crossfade needs an image on its object.");
                _openColor = _image.Color;
                _closeColor = _openColor with { W = 0f };
            }

            return _image;
        }
    }

    /// <summary>Builds the curtain on a canvas of its own above every screen, in <paramref name="color"/>.</summary>
    public static CrossfadeBehaviour Create(Vector4 color, float crossfadeIn, float crossfadeOut)
    {
        var canvas = Canvas.Create("CrossfadeCanvas", SortingOrder);
        var rect = RectTransform.Create("Crossfade", canvas.Transform);
        rect.Stretch();
        rect.GameObject.AddComponent<Image>().Color = color;
        var crossfade = rect.GameObject.AddComponent<CrossfadeBehaviour>();
        crossfade.CrossfadeIn = crossfadeIn;
        crossfade.CrossfadeOut = crossfadeOut;
        return crossfade;
    }

    public void BeginTransition(Action? transitionActiveCallback = null)
    {
        EngineLog.Info("Begin TRANSITION");
        var image = Image;
        Tweens.Kill(image, complete: true);
        image.Color = _closeColor;
        _triggered = true;
        GameObject.SetActive(true);
        image.TweenColor(_openColor, CrossfadeIn)
            .SetEase(Ease.Linear)
            .SetUpdate(unscaledTime: true)
            .OnComplete(transitionActiveCallback);
    }

    public void EndTransition(Action? transitionCompleteCallback = null)
    {
        EngineLog.Info("End TRANSITION");
        var image = Image;
        Tweens.Kill(image, complete: true);
        image.TweenColor(_closeColor, CrossfadeOut * image.Color.W)
            .SetEase(Ease.Linear)
            .SetUpdate(unscaledTime: true)
            .OnComplete(() =>
            {
                GameObject.SetActive(false);
                transitionCompleteCallback?.Invoke();
            });
    }

    protected override void Awake()
    {
        _ = Image;
        if (!_triggered)
        {
            GameObject.SetActive(false);
        }

        if (Instance is null)
        {
            _instance = this;
        }
        else if (_instance != this)
        {
            Destroy(GameObject);
        }
    }
}
