using Game.TrovikTemplates.UI.Common.Scripts.Models;
using TrovikGM;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.TrovikTemplates.UI.Common.Scripts.Controllers;

/// <summary>Connects the GM client's announcements (an update is required, the pre-prompt is due) to the screens.</summary>
public static class CommonUiController
{
    private static bool _openedAtStart;
    private static bool _isInitial;
    private static bool _started;

    /// <summary>The start-up hook; runs once per run.</summary>
    public static void OnApplicationStart()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        TroGmControllerBase.UpdateRequired += OnUpdateRequired;
        TroGmIDFAController.IDFACustomUiAuthorizationInitiated += OnCustomUiAuthorizationInitiated;
    }

    /// <summary>The pre-prompt is due: opens it now, or as soon as the overlay that is up has closed.</summary>
    public static void OnCustomUiAuthorizationInitiated(bool openedAtStart, bool isInitial)
    {
        _openedAtStart = openedAtStart;
        _isInitial = isInitial;
        if (Nav.Overlay is not { } overlays)
        {
            return;
        }

        if (overlays.ActiveView is null)
        {
            OpenPrePrompt(overlays);
            return;
        }

        overlays.Closed += OnOverlayClosed;
    }

    /// <summary>Forgets the subscriptions, for a fresh engine in the same process.</summary>
    internal static void Reset()
    {
        TroGmControllerBase.UpdateRequired -= OnUpdateRequired;
        TroGmIDFAController.IDFACustomUiAuthorizationInitiated -= OnCustomUiAuthorizationInitiated;
        Nav.Overlay?.Closed -= OnOverlayClosed;
        _started = false;
    }

    private static void OnUpdateRequired() =>
        Nav.Popup?.Register(CommonContentTypes.UpdateRequiredPopup, NavigationType.Stack);

    private static void OnOverlayClosed(string contentType)
    {
        if (Nav.Overlay is not { } overlays)
        {
            return;
        }

        overlays.Closed -= OnOverlayClosed;
        OpenPrePrompt(overlays);
    }

    private static void OpenPrePrompt(OverlayManager overlays) => overlays.Open(new IDFAAuthorizationOverlayParams(
        _openedAtStart,
        _isInitial,
        CommonContentTypes.IDFAAuthorizationOverlay,
        ignoreCloseButton: false,
        showBackgroundImage: true,
        animationEnabled: true));
}
