/*
 * Assembles the whole user interface on one canvas from the view builders, and registers each
 * panel, popup and overlay under its content type. Build first creates the layers, then the
 * screens, then the navigation and pause components that work on them, and last starts the common
 * UI controller. The order matters because later builders take objects made earlier, such as the
 * coin icon, the hints layer and the frame-rate view. The tracking prompt is set on every call,
 * and to null when iOS is not simulated.
 */
using Engine.Platform;
using Engine.UI;
using Game.Flow;
using Game.Settings;
using Game.TrovikTemplates.UI.Common.Scripts.Controllers;
using Game.TrovikTemplates.UI.Common.Scripts.Views;
using Game.Wardrobe;
using TrovikNavigation;
using static Game.Screens.ScreenKit;

namespace Game.Screens;

/// <summary>Builds every screen of the game and registers it with the navigation managers.</summary>
public static class GameScreens
{
    /// <summary>Above the screens and the crossfade: the stand-in of the platform's own dialog.</summary>
    public const int SystemDialogSortingOrder = 5000;

    /// <summary>
    /// A null options object is rejected before the canvas is created, so that failure leaves
    /// nothing half built.
    /// </summary>
    public static void Build(GameScreensOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var canvas = Canvas.Create("Screens");
        canvas.Expand = true;
        var root = canvas.RectTransform;
        // The layers are siblings and stack in creation order: panels, HUD, hints, popups,
        // overlays. The coin counter therefore stays visible over a panel, while popups and
        // overlays cover it.
        var panelRoot = Stretched(root, "Panels");
        var panels = panelRoot.GameObject.AddComponent<PanelManager>();
        var hud = Stretched(root, "Hud");
        // The icon is kept because the game-over and shop panels take it as a parameter when they
        // are built.
        var (_, coinIcon) = CoinCounterView.Build(hud);
        var frameRate = DebugViews.FrameRate(hud);
        var hints = Stretched(root, "Hints");
        TutorialViews.Build(hints);
        var popupRoot = Stretched(root, "Popups");
        var popups = popupRoot.GameObject.AddComponent<PopupManager>();
        var overlayRoot = Stretched(root, "Overlays");
        var overlays = overlayRoot.GameObject.AddComponent<OverlayManager>();

        // The key is what callers later pass to navigation, as in
        // ChangePanel(GameContentTypes.InGamePanel), so a screen missing here cannot be found by
        // its type.
        panels.Definitions.Add(GameContentTypes.LoadingPanel, CommonViews.LoadingPanel(panelRoot));
        panels.Definitions.Add(GameContentTypes.InGamePanel, HudViews.Build(panelRoot));
        panels.Definitions.Add(GameContentTypes.GameOverPanel, GameOverViews.Build(panelRoot, coinIcon));
        panels.Definitions.Add(GameContentTypes.ShopPanel, ShopViews.Build(panelRoot, coinIcon, hints.GameObject));
        popups.Definitions.Add(CommonContentTypes.UpdateRequiredPopup, CommonViews.UpdateRequiredPopup(popupRoot));
        popups.Definitions.Add(DebugOptionsPopup.DebugOptionsContentType, DebugViews.Popup(popupRoot, frameRate));
        popups.Definitions.Add(SettingsPopup.SettingsContentType, SettingsViews.Popup(popupRoot));
        popups.Definitions.Add(PauseMenuPopup.PauseMenuContentType, PauseViews.Popup(popupRoot));
        overlays.Definitions.Add(CommonContentTypes.LoadingOverlay, CommonViews.LoadingOverlay(overlayRoot));
        overlays.Definitions.Add(CommonContentTypes.NoInternetOverlay, CommonViews.NoInternetOverlay(overlayRoot));
        overlays.Definitions.Add(CommonContentTypes.IDFAAuthorizationOverlay, CommonViews.PrePrompt(overlayRoot));

        // One shade, handed to the BlackenManager below together with both the popup and the
        // overlay root. As a raycast target it catches taps meant for what lies beneath it, so it
        // starts switched off.
        var dimming = Shape(popupRoot, "Dimming", Ink with { W = 0.6f }, ImageShape.Rectangle);
        dimming.RaycastTarget = true;
        dimming.RectTransform.Stretch();
        dimming.GameObject.SetActive(false);
        // Nav gets its managers only after their definitions are filled. Handlers wired by the
        // builders look Nav up when clicked, which is why they can be created before it.
        var nav = canvas.GameObject.AddComponent<Nav>();
        nav.PanelManager = panels;
        nav.PopupManager = popups;
        nav.OverlayManager = overlays;
        canvas.GameObject.AddComponent<PauseKeys>().PauseOnFocusLoss = options.PauseOnFocusLoss;
        canvas.GameObject.AddComponent<SheetPause>().Configure(popups);
        KeyboardFocus.Create();
        canvas.GameObject.AddComponent<SettingsStartup>();
        var blacken = canvas.GameObject.AddComponent<BlackenManager>();
        blacken.PopupRoot = popupRoot.GameObject;
        blacken.OverlayRoot = overlayRoot.GameObject;
        blacken.BackgroundObject = dimming.GameObject;
        // Only the key depends on the option; the debug popup itself is registered either way.
        if (options.DebugOptions)
        {
            canvas.GameObject.AddComponent<DebugOptionsKey>();
        }

        // Comes after the screens are registered and Nav has its managers, so the controller
        // starts with navigation in place.
        CommonUiController.OnApplicationStart();

        // The GM client asks the platform for tracking permission only where the platform has a prompt.
        TrackingAuthorization.Prompt = options.SimulateIos ? CommonViews.DesktopPrompt(SystemDialogSortingOrder) : null;
    }
}
