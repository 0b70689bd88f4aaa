using Engine.UI;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.Settings;

/// <summary>The settings sheet: a switch each for sound, music, vibration and full screen.</summary>
public sealed class SettingsPopup : PopupView
{
    public const string SettingsContentType = "SettingsPopup";

    private readonly List<(SettingSwitch Switch, Func<bool> Read)> _switches = [];

    /// <summary>Opens the sheet over whatever shows; a second open while it is up does nothing.</summary>
    public static void Show()
    {
        if (Nav.Popup is not { } popups || popups.ActivePopupView is SettingsPopup)
        {
            return;
        }

        popups.Register(new PopupParams(SettingsContentType, NavigationType.Stack, forceShow: true));
    }

    /// <summary>Adds a switch that shows <paramref name="read"/> and flips through <paramref name="write"/>.</summary>
    public void AddSwitch(SettingSwitch view, Func<bool> read, Action<bool> write)
    {
        _switches.Add((view, read));
        view.Toggled += () =>
        {
            write(!read());
            view.Show(read());
        };
    }

    protected override void Open(PopupParams p)
    {
        base.Open(p);
        foreach (var (view, read) in _switches)
        {
            view.Show(read());
        }
    }
}

/// <summary>One on/off pill of the settings sheet: green with "ON", grey with "OFF", the knob on that side.</summary>
public sealed class SettingSwitch : Engine.Behaviour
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
        _caption.RectTransform.AnchoredPosition = new System.Numerics.Vector2(on ? -SettingsViews.CaptionShift : SettingsViews.CaptionShift, 0f);
        _knob!.AnchorMin = _knob.AnchorMax = new System.Numerics.Vector2(on ? 1f : 0f, 0.5f);
        _knob.AnchoredPosition = new System.Numerics.Vector2(on ? -SettingsViews.KnobInset : SettingsViews.KnobInset, 0f);
    }
}
