using Engine;

namespace TrovikNavigation;

/// <summary>Binds the device's back key (Escape on the desktop) to <see cref="Nav.HandleEscapeButton"/>.</summary>
public sealed class BackKeyBinding : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Nav.HandleEscapeButton();
        }
    }
}
