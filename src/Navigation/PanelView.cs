using TrovikLog;
using TrovikNavigation.Models;

namespace TrovikNavigation;

/// <summary>
/// A full-screen page. Its manager reports its close; the base never reports opened, so a panel raises
/// <see cref="ContentBase.Opened"/> only if its subclass says so.
/// </summary>
public class PanelView : ContentBase
{
    private PanelParams? _panelParams;

    protected PanelParams? Parameters => _panelParams;

    protected TroLog Log { get; } = new(nameof(PanelView), DebugLevels.Info);

    public void OpenPanel(PanelParams p)
    {
        _panelParams = p;
        Open(p);
    }

    public void ClosePanel()
    {
        Close();
        OnClosed();
    }

    /// <summary>A copy of the parameters of the current or last open, so callers cannot change the panel's own.</summary>
    public PanelParams? GetParameters() => _panelParams?.CreateShallowCopy();

    /// <summary>Subclasses read their own parameter record here, then call the base.</summary>
    protected internal virtual void Open(PanelParams p) => base.Open(p);
}
