using System.Globalization;
using TrovikLog;
using TrovikNavigation.Models;

namespace TrovikNavigation;

/// <summary>Shows one panel at a time. A change closes the active panel at once and opens the next one a physics step later.</summary>
public class PanelManager : ContentManagerBase
{
    /// <summary>The panel that closed last; null until one has.</summary>
    public PanelView? PreviousPanelView { get; private set; }

    public PanelView? ActivePanelView
    {
        get
        {
            if (ActiveView is null or PanelView)
            {
                return (PanelView?)ActiveView;
            }

            Log.Error(ActiveView.ContentType + " is not a PanelView!");
            return null;
        }
    }

    protected new TroLog Log { get; } = new(nameof(PanelManager), DebugLevels.Info);

    public PanelView? Open(string contentType) => Open(new PanelParams(contentType));

    /// <summary>Opens a panel when none is active; returns it, or null.</summary>
    public virtual PanelView? Open(PanelParams? p)
    {
        if (ActiveView is not null)
        {
            Log.Error(ActiveView.ContentType + " is ALREADY opened. Close it or use ChangePanel");
            return null;
        }

        Log.Debug("Opening Panel: " + p?.ContentType);
        if (Initialize(p) is null || p is null || ActivePanelView is not { } view)
        {
            return null;
        }

        view.OpenPanel(p);
        return view;
    }

    public void ChangePanel(string contentType) => ChangePanel(new PanelParams(contentType));

    /// <summary>Replaces the active panel; nothing when it already shows the requested content type.</summary>
    public void ChangePanel(PanelParams p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (ActiveView is not null && ActiveView.ContentType == p.ContentType)
        {
            return;
        }

        Log.Debug("Changing Panel To: " + p.ContentType);
        CloseAndDo(() => Open(p));
    }

    /// <summary>The defined view for a content type, without opening it; null when the definition is not a panel.</summary>
    public PanelView? GetPanelView(string contentType)
    {
        if (!Definitions.TryGetValue(contentType, out var view))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Content type {0} is not defined as a panel!", contentType), nameof(contentType));
        }

        return view as PanelView;
    }

    /// <summary>Closes the active panel at once: the manager is idle again when this returns.</summary>
    public override void Close()
    {
        base.Close();
        if (ActiveView is not { } view)
        {
            return;
        }

        Log.Debug("Closing Panel: " + view.ContentType);
        view.Close();
        view.OnClosed();
    }

    protected internal override void ContentClosed(bool isSuccess)
    {
        if (ActivePanelView is { } view)
        {
            PreviousPanelView = view;
            Log.Debug("Panel Closed: " + view.ContentType);
        }

        base.ContentClosed(isSuccess);
    }
}
