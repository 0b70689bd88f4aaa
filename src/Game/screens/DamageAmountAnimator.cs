using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Screens;

/// <summary>
/// A health change that floats up from where it happened and disappears. The rise is moved in its own update, not
/// by a tween, and the numbers' texts are kept, so a hit in a duel allocates nothing; a new hit starts the rise
/// again from the start.
/// </summary>
public sealed class DamageAmountAnimator : Behaviour
{
    public const float Rise = 100f;

    private Text? _damageAmount;
    private float _riseFromY;
    private float _risen = -1f;

    public float Duration { get; set; } = 1f;

    public Text? DamageAmount
    {
        get => _damageAmount;
        set => _damageAmount = value;
    }

    private RectTransform Rect => (RectTransform)Transform;

    public void DamageAmountMove(float damage, Transform startPos)
    {
        _damageAmount!.Value = NumberTexts.Of(damage);
        _damageAmount.GameObject.SetActive(true);
        Transform.Position = startPos.Position;
        _riseFromY = Rect.AnchoredPosition.Y;
        _risen = 0f;
    }

    protected override void Start() => _damageAmount?.GameObject.SetActive(false);

    protected override void Update()
    {
        if (_risen < 0f)
        {
            return;
        }

        _risen = Math.Min(Duration, _risen + Time.DeltaTime);
        var share = Duration > 0f ? Easing.Evaluate(Ease.OutQuad, _risen / Duration) : 1f;
        Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = _riseFromY + (Rise * share) };
        if (_risen >= Duration)
        {
            _risen = -1f;
            _damageAmount!.GameObject.SetActive(false);
        }
    }
}
