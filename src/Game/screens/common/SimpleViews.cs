using TrovikNavigation;
using TrovikNavigation.Models;
using TrovikUtils;

namespace Game.TrovikTemplates.UI.Common.Scripts.Views;

/// <summary>Shown while a popup waits on something; opened and closed by the waiting popup.</summary>
public sealed class LoadingOverlay : OverlayView
{
}

/// <summary>Stays up until the connection comes back, then closes itself.</summary>
public sealed class NoInternetOverlay : OverlayView
{
    protected override void Open(OverlayParams p)
    {
        base.Open(p);
        InternetConnectionController.StatusChanged += OnStatusChanged;
    }

    protected override void Close()
    {
        base.Close();
        InternetConnectionController.StatusChanged -= OnStatusChanged;
    }

    private void OnStatusChanged(bool hasConnection)
    {
        if (hasConnection)
        {
            CloseOverlay();
        }
    }
}

/// <summary>The page shown while the game starts.</summary>
public sealed class LoadingPanel : PanelView
{
    protected override void Open(PanelParams p)
    {
        base.Open(p);
        IsSuccess = false;
    }
}

/// <summary>Tells the player to update the game; its button leads to the store.</summary>
public sealed class UpdateRequiredPopup : PopupView
{
    public void OnOkButtonClicked() => TrovikGM.TroGm.OpenStorePage();
}
