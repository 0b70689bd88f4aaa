/*
 * Shows a damage number at a given transform, tweens it upwards for Duration seconds and hides it
 * again; the text must be assigned before DamageAmountMove is called.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Screens;

/// <summary>A health change that floats up from where it happened and disappears.</summary>
public sealed class DamageAmountAnimator : Behaviour
{
    public const float Rise = 100f;

    private Text? _damageAmount;

    public float Duration { get; set; } = 1f;

    public Text? DamageAmount
    {
        get => _damageAmount;
        set => _damageAmount = value;
    }

    private RectTransform Rect => (RectTransform)Transform;

    public void DamageAmountMove(float damage, Transform startPos)
    {
        _damageAmount!.Value = damage.ToString(CultureInfo.InvariantCulture);
        _damageAmount.GameObject.SetActive(true);
        Transform.Position = startPos.Position;
        // The end height is read after the jump to startPos, so the number climbs 100 units from
        // there, not from its previous end.
        Rect.TweenAnchoredPositionY(Rect.AnchoredPosition.Y + Rise, Duration)
            .OnComplete(() => _damageAmount.GameObject.SetActive(false));
    }

    protected override void Start() => _damageAmount?.GameObject.SetActive(false);
}
