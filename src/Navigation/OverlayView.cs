using System.Numerics;
using Engine;
using Engine.UI;
using TrovikNavigation.Models;

namespace TrovikNavigation;

/// <summary>A blocking layer above panels and popups, with an optional scale animation and an optional close button.</summary>
public class OverlayView : ContentBase
{
    private Action? _closeButtonListener;

    /// <summary>May be absent.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Objects shown and hidden together with the close button.</summary>
    public List<GameObject> CloseButtonElements { get; } = [];

    /// <summary>The parameters of the current opening.</summary>
    protected OverlayParams? OverlayParams { get; private set; }

    public void OpenOverlay(OverlayParams p)
    {
        ArgumentNullException.ThrowIfNull(p);
        OverlayParams = p;
        Open(p);
        SetCloseButtonVisibility(false);
        Transform.LocalScale = Vector3.One;
        if (!p.AnimationEnabled)
        {
            OnOpened();
            SetCloseButtonVisibility(true);
            return;
        }

        ScaleAnimation.PlayOpen(Transform, () =>
        {
            OnOpened();
            SetCloseButtonVisibility(true);
        });
    }

    /// <summary>Closes without going through the manager, which still learns of it but raises no closing.</summary>
    public void CloseOverlay() => Close();

    public virtual void CloseButtonClicked()
    {
        if (CloseButton is not null && CloseButton.GameObject.ActiveSelf)
        {
            Nav.Overlay?.Close();
        }
    }

    protected internal virtual void Open(OverlayParams p) => base.Open(p);

    protected internal override void Close()
    {
        SetCloseButtonVisibility(false);
        if (OverlayParams is not { AnimationEnabled: true })
        {
            GameObject.SetActive(false);
            OnClosed();
            return;
        }

        ScaleAnimation.PlayClose(Transform, () =>
        {
            GameObject.SetActive(false);
            OnClosed();
        });
    }

    protected virtual void SetCloseButtonVisibility(bool willBeOpened) =>
        CloseButtonToggle.Apply(CloseButton, CloseButtonElements, _closeButtonListener ??= CloseButtonClicked, willBeOpened);
}
