using Engine;
using Engine.Tweening;
using Engine.UI;
using TrovikNavigation.Models;

namespace TrovikNavigation;

/// <summary>A dialog over the panel. It pops in and out with a scale animation; its close button works only while it is fully open.</summary>
public abstract class PopupView : ContentBase
{
    private Action? _closeButtonListener;

    /// <summary>May be absent; the back action closes only popups that have one.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Objects shown and hidden together with the close button.</summary>
    public List<GameObject> CloseButtonElements { get; } = [];

    public void CleanCloseCallback() => CloseCallback = null;

    public virtual bool OpenPopup(PopupParams p)
    {
        Open(p);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>Shows the popup again with its previous parameters and <paramref name="info"/>.</summary>
    public virtual bool RestorePopup(object? info)
    {
        Restore(info);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
        return true;
    }

    /// <summary>Closes with the animation.</summary>
    public virtual void ClosePopup() => Close();

    /// <summary>Closes at once, without the animation; an opening still under way never finishes.</summary>
    public virtual void ClosePopupNow()
    {
        Tweens.Kill(Transform);
        SetCloseButtonVisibility(false);
        GameObject.SetActive(false);
        OnClosed();
    }

    public virtual void CloseButtonClicked()
    {
        if (CloseButton is not null && CloseButton.GameObject.ActiveSelf)
        {
            Nav.Popup?.Close();
        }
    }

    /// <summary>Activates the view and raises its opening, keeping its previous parameters; subclasses apply <paramref name="info"/>.</summary>
    protected virtual void Restore(object? info) => InternalActivateContent();

    protected internal virtual void Open(PopupParams p) => base.Open(p);

    protected internal override void Close()
    {
        SetCloseButtonVisibility(false);
        ClosingAnimation();
    }

    protected virtual void OpeningAnimation() => ScaleAnimation.PlayOpen(Transform, () =>
    {
        OnOpened();
        SetCloseButtonVisibility(true);
    });

    protected virtual void ClosingAnimation() => ScaleAnimation.PlayClose(Transform, () =>
    {
        GameObject.SetActive(false);
        OnClosed();
    });

    protected virtual void SetCloseButtonVisibility(bool willBeOpened) =>
        CloseButtonToggle.Apply(CloseButton, CloseButtonElements, _closeButtonListener ??= CloseButtonClicked, willBeOpened);
}
