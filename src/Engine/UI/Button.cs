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

    /// <summary>Called on a click while the button is interactable.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Whether the button reacts to presses; off, it shows DisabledColor.</summary>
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

    /// <summary>Tint while neither held nor disabled.</summary>
    public Vector4 NormalColor { get; set; } = Vector4.One;

    /// <summary>Tint while held down.</summary>
    public Vector4 PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public Vector4 DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Shows the pressed tint if interactable.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (_interactable)
        {
            _held = true;
            ApplyTint();
        }
    }

    /// <summary>Drops the pressed tint.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        _held = false;
        ApplyTint();
    }

    /// <summary>Invokes OnClick if interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_interactable)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Presses the button as a click on it would (for the keys and a gamepad): OnClick if interactable.</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Picks the target graphic if none was set and applies the tint.</summary>
    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    /// <summary>Forgets a press in progress.</summary>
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
