using Engine;

namespace TrovikNavigation;

/// <summary>
/// Keeps a dimming background behind the active popup or overlay, and lifts chosen objects (a coin counter, say)
/// above the dimming while particular popups or overlays are shown. An active overlay alone decides what is
/// lifted; a popup decides only when no overlay is active.
/// </summary>
public sealed class BlackenManager : Behaviour
{
    private PopupManager? _popups;
    private OverlayManager? _overlays;

    /// <summary>The parent under which popups are drawn.</summary>
    public GameObject? PopupRoot { get; set; }

    /// <summary>The parent under which overlays are drawn.</summary>
    public GameObject? OverlayRoot { get; set; }

    /// <summary>The dimming background.</summary>
    public GameObject? BackgroundObject { get; set; }

    public List<NonBlockedObjectInfo> NonBlockedObjects { get; } = [];

    protected override void Awake()
    {
        foreach (var info in NonBlockedObjects)
        {
            info.OriginalParent = info.Object?.Transform.Parent;
        }

        _overlays = Nav.Overlay;
        _popups = Nav.Popup;
        if (_overlays is not null)
        {
            _overlays.Opening += OnOverlayOpening;
            _overlays.Closed += OnOverlayClosed;
        }

        if (_popups is not null)
        {
            _popups.Opening += OnPopupOpening;
            _popups.Closed += OnPopupClosed;
            _popups.AllPopupsClosed += OnAllPopupsClosed;
        }
    }

    protected override void OnDestroy()
    {
        if (_overlays is not null)
        {
            _overlays.Opening -= OnOverlayOpening;
            _overlays.Closed -= OnOverlayClosed;
        }

        if (_popups is not null)
        {
            _popups.Opening -= OnPopupOpening;
            _popups.Closed -= OnPopupClosed;
            _popups.AllPopupsClosed -= OnAllPopupsClosed;
        }
    }

    private static string ActiveContentType(ContentManagerBase? manager) => manager?.ActiveView?.ContentType ?? string.Empty;

    private void OnOverlayOpening(string contentType)
    {
        ShowBackground();
        HandleElementElevation(new ViewState(Popup: null, Overlay: contentType));
        MoveBackgroundUnder(OverlayRoot);
    }

    private void OnPopupOpening(string contentType)
    {
        HandleElementElevation(new ViewState(Popup: contentType, Overlay: null));
        if (_overlays?.ActiveView is not null)
        {
            return;
        }

        ShowBackground();
        MoveBackgroundUnder(PopupRoot);
    }

    private void OnOverlayClosed(string contentType)
    {
        HandleElementElevation(default);
        if (_popups?.ActiveView is null)
        {
            BackgroundObject?.SetActive(false);
        }
        else
        {
            MoveBackgroundUnder(PopupRoot);
        }
    }

    private void OnPopupClosed(string contentType) => HandleElementElevation(default);

    private void OnAllPopupsClosed()
    {
        if (_overlays?.ActiveView is null)
        {
            BackgroundObject?.SetActive(false);
        }
    }

    private void ShowBackground()
    {
        if (BackgroundObject is { ActiveSelf: false } background)
        {
            background.SetActive(true);
        }
    }

    /// <summary>First child, so it is drawn behind the popup or overlay.</summary>
    private void MoveBackgroundUnder(GameObject? root)
    {
        if (BackgroundObject is null || root is null)
        {
            return;
        }

        BackgroundObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        BackgroundObject.Transform.SetAsFirstSibling();
    }

    private void HandleElementElevation(ViewState activatingViews)
    {
        var overlay = string.IsNullOrWhiteSpace(activatingViews.Overlay) ? ActiveContentType(_overlays) : activatingViews.Overlay;
        var popup = string.IsNullOrWhiteSpace(activatingViews.Popup) ? ActiveContentType(_popups) : activatingViews.Popup;
        foreach (var info in NonBlockedObjects)
        {
            if (info.Object is null)
            {
                continue;
            }

            var liftedByPopup = string.IsNullOrWhiteSpace(overlay) && info.ContentTypes.Contains(popup);
            if ((liftedByPopup || info.ContentTypes.Contains(overlay)) && BackgroundObject is not null)
            {
                // Kept where it is on screen, now drawn above the dimming; the objects after it stay put.
                info.Object.Transform.SetParent(BackgroundObject.Transform, worldPositionStays: true);
                return;
            }

            info.Object.Transform.SetParent(info.OriginalParent, worldPositionStays: true);
            info.Object.Transform.SetAsFirstSibling();
        }
    }

    /// <summary>An object lifted above the dimming while one of its content types is shown.</summary>
    public sealed class NonBlockedObjectInfo
    {
        public GameObject? Object { get; set; }

        /// <summary>Its parent when the manager woke.</summary>
        public Transform? OriginalParent { get; set; }

        public List<string> ContentTypes { get; } = [];
    }

    /// <summary>The content types becoming active; empty stands for whatever is active at that moment.</summary>
    public readonly record struct ViewState(string? Popup, string? Overlay);
}
