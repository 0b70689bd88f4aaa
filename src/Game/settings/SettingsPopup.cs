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
