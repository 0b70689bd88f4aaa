using Engine;

namespace TrovikNavigation;

/// <summary>Holds the scene's three managers for the scene's own use; <see cref="Nav"/> finds them by itself.</summary>
public class TroNavigation : Behaviour
{
    public PanelManager? PanelManager { get; set; }

    public PopupManager? PopupManager { get; set; }

    public OverlayManager? OverlayManager { get; set; }
}
