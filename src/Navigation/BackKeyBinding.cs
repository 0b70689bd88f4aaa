using Engine;

namespace TrovikNavigation;

/// <summary>
/// Binds the device's back key (Escape on the desktop) to <see cref="Nav.HandleEscapeButton"/>, after the active panel
/// had its say if it handles the back key itself.
/// </summary>
public sealed class BackKeyBinding : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        if (Nav.Popup?.ActiveView is null && Nav.Panel?.ActivePanelView is IBackHandler panel && panel.HandleBack())
        {
            return;
        }

        Nav.HandleEscapeButton();
    }
}
