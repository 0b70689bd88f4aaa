using Engine;
using Engine.Hosting;

namespace TrovikNavigation;

/// <summary>The game's way to the panel, popup and overlay managers of the loaded scene, and the back action.</summary>
public sealed class Nav : TroNavigation
{
    private static readonly TimeSpan QuitPressWindow = TimeSpan.FromMilliseconds(1000);

    private static DateTime _lastQuitRequested = DateTime.MinValue;
    private static PopupManager? _popup;
    private static PanelManager? _panel;
    private static OverlayManager? _overlay;

    public static PanelManager? Panel => Find(ref _panel);

    public static PopupManager? Popup => Find(ref _popup);

    public static OverlayManager? Overlay => Find(ref _overlay);

    /// <summary>The UTC clock of the back action's double press and of asynchronous popups' time limits.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    internal static DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The back action: closes a popup that has a close button, then goes back to the main menu; on the main menu a
    /// second press within a second of the first quits.
    /// </summary>
    public static void HandleEscapeButton()
    {
        if (Popup is { ActivePopupView.CloseButton: not null } popups)
        {
            popups.Close();
        }

        if (Panel is not { ActiveView: { } panel } panels)
        {
            return;
        }

        if (panel.ContentType != CommonContentTypes.MainMenuPanel)
        {
            panels.ChangePanel(CommonContentTypes.MainMenuPanel);
            return;
        }

        var now = UtcNow;
        if (now - _lastQuitRequested < QuitPressWindow)
        {
            ApplicationLifetime.RequestQuit();
        }
        else
        {
            _lastQuitRequested = now;
        }
    }

    private static T? Find<T>(ref T? cache)
        where T : ContentManagerBase
    {
        if (!EngineObject.Exists(cache))
        {
            cache = EngineObject.FindFirstObjectByType<T>();
        }

        return cache;
    }
}
