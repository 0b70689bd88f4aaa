/*
 * Draws the state it is given and turns button presses into Toggled. A press does not change IsOn:
 * the subscriber stores the new value and calls Show with the result. Configure must run before
 * Show, which uses the widgets unchecked.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Settings;

/// <summary>One on/off pill of the settings sheet: green with "ON", grey with "OFF", the knob on that side.</summary>
public sealed class SettingSwitch : Behaviour
{
    private Image? _face;
    private RectTransform? _knob;
    private Text? _caption;

    public event Action? Toggled;

    public bool IsOn { get; private set; }

    public void Configure(Image face, RectTransform knob, Text caption, Button button)
    {
        _face = face;
        _knob = knob;
        _caption = caption;
        button.OnClick.AddListener(() => Toggled?.Invoke());
    }

    public void Show(bool on)
    {
        IsOn = on;
        _face!.Color = on ? SettingsViews.OnColor : SettingsViews.OffColor;
        _caption!.Value = on ? "ON" : "OFF";
        _caption.RectTransform.AnchoredPosition = new Vector2(on ? -SettingsViews.CaptionShift : SettingsViews.CaptionShift, 0f);
        // On gives anchor x 1 with offset -46, off gives 0 with +46, mirroring the knob about the
        // centre.
        _knob!.AnchorMin = _knob.AnchorMax = new Vector2(on ? 1f : 0f, 0.5f);
        _knob.AnchoredPosition = new Vector2(on ? -SettingsViews.KnobInset : SettingsViews.KnobInset, 0f);
    }
}
