using Engine;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.Screens;

/// <summary>Opens the debug options sheet from the keyboard, and closes it again with the same key.</summary>
public sealed class DebugOptionsKey : Behaviour
{
    public const Key Binding = Key.F1;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Binding) || Nav.Popup is not { } popups)
        {
            return;
        }

        if (popups.ActivePopupView is DebugOptionsPopup)
        {
            popups.Close();
            return;
        }

        popups.Register(new PopupParams(DebugOptionsPopup.DebugOptionsContentType, NavigationType.Stack, forceShow: true));
    }
}
