using TrovikLog;
using TrovikNavigation.Models;

namespace TrovikNavigation;

/// <summary>Shows one overlay at a time.</summary>
public class OverlayManager : ContentManagerBase
{
    /// <summary>The overlay that closed last.</summary>
    public OverlayView? PreviousOverlayView { get; private set; }

    public OverlayView? ActiveOverlayView => ActiveView as OverlayView;

    // Overlay messages share the base class's component name.
    protected new TroLog Log { get; } = new(nameof(ContentManagerBase), DebugLevels.Info);

    /// <summary>Opens with animation and the close button, refusing while another overlay is active.</summary>
    public OverlayView? Open(string contentType)
    {
        if (ActiveView is not null)
        {
            Log.Error($"Can NOT open {contentType} overlay because {ActiveView.ContentType} is ALREADY active!");
            return null;
        }

        return Open(new OverlayParams(contentType, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));
    }

    /// <summary>Opens with the given parameters. It does not check for an active overlay; callers do.</summary>
    public virtual OverlayView? Open(OverlayParams? p)
    {
        Log.Debug("Opening Overlay: " + p?.ContentType);
        if (Initialize(p) is null || p is null || ActiveOverlayView is not { } view)
        {
            return null;
        }

        view.OpenOverlay(p);
        return ActiveOverlayView;
    }

    /// <summary>The defined view; an undefined type fails as a missing key.</summary>
    public OverlayView? GetOverlayView(string contentType) => Definitions[contentType] as OverlayView;

    public void CloseButtonClicked()
    {
        if (ActiveOverlayView is not { } view)
        {
            Log.Error("ActivePopupView is NULL!");
            return;
        }

        view.CloseButtonClicked();
    }

    /// <summary>The view reports its close itself, at once or after its animation.</summary>
    public override void Close()
    {
        base.Close();
        if (ActiveOverlayView is { } view)
        {
            Log.Debug("Closing Overlay: " + view.ContentType);
            view.Close();
        }
    }

    protected internal override void ContentClosed(bool isSuccess)
    {
        if (ActiveOverlayView is { } view)
        {
            PreviousOverlayView = view;
            Log.Debug("Overlay Closed: " + view.ContentType);
        }

        base.ContentClosed(isSuccess);
    }
}
