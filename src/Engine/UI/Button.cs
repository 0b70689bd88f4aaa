using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Calls <see cref="OnClick"/> when it is clicked while interactable, and tints its target graphic while it is
/// held down and while it is not interactable.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private bool _held;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _held = false;
            }

            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the button's state; the first graphic on the button's object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Vector4 NormalColor { get; set; } = Vector4.One;

    public Vector4 PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Vector4 DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_interactable)
        {
            _held = true;
            ApplyTint();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _held = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_interactable)
        {
            OnClick.Invoke();
        }
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        _held = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic is null)
        {
            return;
        }

        TargetGraphic.Tint = !_interactable ? DisabledColor : _held ? PressedColor : NormalColor;
    }
}
