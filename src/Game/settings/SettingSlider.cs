using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Settings;

/// <summary>
/// A horizontal slider of the settings sheet: pressing or dragging on its track sets the value under the finger,
/// and a step (the keys and the pad) moves it by <see cref="Increment"/>. Values are whole increments, shown as a
/// factor ("1.2x").
/// </summary>
public sealed class SettingSlider : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    public const float Increment = 0.1f;

    private RectTransform? _track;
    private Image? _fill;
    private RectTransform? _knob;
    private Text? _caption;
    private float _min;
    private float _max = 1f;

    public event Action<float>? Changed;

    public float Value { get; private set; }

    public void Configure(RectTransform track, Image fill, RectTransform knob, Text caption, float min, float max)
    {
        _track = track;
        _fill = fill;
        _knob = knob;
        _caption = caption;
        _min = min;
        _max = max;
    }

    /// <summary>Shows <paramref name="value"/> without telling anyone.</summary>
    public void Show(float value)
    {
        Value = Math.Clamp(value, _min, _max);
        var share = (Value - _min) / (_max - _min);
        _fill!.FillAmount = share;
        _knob!.AnchorMin = _knob.AnchorMax = new Vector2(share, 0.5f);
        _knob.AnchoredPosition = Vector2.Zero;
        _caption!.Value = Value.ToString("0.0", CultureInfo.InvariantCulture) + "x";
    }

    /// <summary>Moves the value by <paramref name="steps"/> increments.</summary>
    public void Step(int steps) => Set(Value + (steps * Increment));

    public void OnPointerDown(PointerEventData eventData) => SetFromScreen(eventData.Position);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.DragThreshold = 0f;

    public void OnDrag(PointerEventData eventData) => SetFromScreen(eventData.Position);

    private void SetFromScreen(Vector2 position)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        _track!.GetWorldCorners(corners);
        var share = Math.Clamp((position.X - corners[0].X) / (corners[2].X - corners[0].X), 0f, 1f);
        Set(_min + (share * (_max - _min)));
    }

    // Whole increments only, so the value shown is the value stored.
    private void Set(float value)
    {
        var before = Value;
        Show(MathF.Round(value / Increment) * Increment);
        if (Value != before)
        {
            Changed?.Invoke(Value);
        }
    }
}
