using Engine.UI;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.Settings;

/// <summary>The settings sheet: a switch each for sound, music, vibration and full screen, and the steering slider.</summary>
public sealed class SettingsPopup : PopupView
{
    public const string SettingsContentType = "SettingsPopup";

    private readonly List<(SettingSwitch Switch, Func<bool> Read)> _switches = [];
    private readonly List<(SettingSlider Slider, Func<float> Read)> _sliders = [];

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

    /// <summary>Adds a slider that shows <paramref name="read"/> and stores through <paramref name="write"/>.</summary>
    public void AddSlider(SettingSlider view, Func<float> read, Action<float> write)
    {
        _sliders.Add((view, read));
        view.Changed += write;
    }

    protected override void Open(PopupParams p)
    {
        base.Open(p);
        foreach (var (view, read) in _switches)
        {
            view.Show(read());
        }

        foreach (var (view, read) in _sliders)
        {
            view.Show(read());
        }
    }
}
